/*
 * Picks one row of a fixed translation table when the object awakes and writes its three texts to
 * the panel's labels. The row number comes from Languages.SelectDevice and is the only link to the
 * language, so Texts must keep the order and length of Languages.Names: a row added, dropped or
 * moved in just one of them shows the wrong language or indexes past the end.
 */
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>The in-game rate-us panel's question and buttons in the device's language.</summary>
public class RateUsDialog_Translations : Behaviour
{
    public GameObject? txt;
    public GameObject? txtratenow;
    public GameObject? txtlater;

    /// <summary>Question, rate button, later button; one row per language in table order.</summary>
    public static readonly IReadOnlyList<(string t, string trn, string tl)> Texts = new[]
    {
        ("Loving this app? Please rate it 5 stars!", "Yes, I will!", "Ask me later"),
        ("Aimer ce soft? S'il vous plaît le taux de 5 étoiles!", "Oui, je le ferai!", "Me demander plus tard"),
        ("Amar a esta aplicación? Por favor califica 5 estrellas!", "¡Sí lo haré!", "Pregúntame Luego"),
        ("喜欢这个应用程序吗？请给它打分5星!", "是的, 我会的!", "待会儿再问我"),
        ("喜歡這個應用程式嗎？請給它打分5星!", "是的, 我會的!", "待會兒再問我"),
        ("このアプリを愛して?5つ星を評価してください!", "はいやります！", "後で確認する"),
        ("이 앱을 좋아하니? 5 등급을 평가 해주세요!", "예, 할게요!", "나중에 다시 확인"),
        ("Diese APP lieben? Bitte bewerten Sie es 5 Sterne!", "Ja, ich will!", "Mich später Fragen"),
        ("Amare questo app? Si prega di votarlo 5 stelle!", "Sì, lo farò!", "Chiedimelo più tardi"),
        ("Amando esse app? Por favor, classifique-o 5 estrelas!", "Sim, eu vou!", "Me pergunte depois"),
        ("Kærlig denne app? Venligst sats det 5 stjerner!", "Ja, jeg vil!", "Spørg mig senere"),
        ("Αγαπώντας αυτήν την εφαρμογή; Παρακαλούμε βαθμολογήστε τα 5 αστέρια!", "Ναι θα το κάνω!", "Ρωτήστε με αργότερα"),
        ("Mencintai aplikasi ini? Silahkan menilai bintang 5!", "Ya, saya akan!", "Bertanya padaku nanti"),
        ("Elsker denne appen? Vennligst rate det 5 stjerner!", "Ja, jeg vil!", "Spør meg senere"),
        ("Любить это приложение? Пожалуйста, оцените его 5 звезд!", "Я сделаю!", "Спросите меня позже"),
        ("Älskar du den här appen? Snälla betygsätt det 5 stjärnor!", "Ja det kommer jag!", "Fråga mig senare"),
        ("Bu uygulamayı mı seviyorsunuz? Lütfen 5 yıldız ver!", "Evet yapacağım!", "Daha sonra sor"),
        ("Yêu thích ứng dụng này? Hãy đánh giá nó 5 sao!", "Vâng tôi sẽ!", "Hãy hỏi tôi sau"),
    };

    public override void Awake()
    {
        // The row is 0 to 17 and Texts has 18 rows, so the index stays in range. "German" is entry
        // 7 of Names and gives the row starting "Diese APP lieben?"; an unrecognised language
        // gives row 0, English.
        var (t, trn, tl) = Texts[Languages.SelectDevice()];
        Localize(t, trn, tl);
    }

    /// <summary>
    /// Does no language lookup of its own. All three parameters are strings, so swapped arguments
    /// would compile and put captions on the wrong buttons.
    /// </summary>
    public void Localize(string t, string trn, string tl)
    {
        TextLabels.SetText(txt, t);
        TextLabels.SetText(txtratenow, trn);
        TextLabels.SetText(txtlater, tl);
    }
}
