using System.Collections;
using Chuffwick.Game;
using Chuffwick.Platform;

namespace VEXPlugin.RateUs;

/// <summary>
/// The plug-in's own rate-us dialog (made from the ready-made "RateUs"): a background picture and two picture
/// buttons, rate now and later, that springs open with an elastic scale. It tells its opener the choice (true for rate
/// now), closes itself and logs "Rate_Us" with the choice; it opens no store page itself. While it is up it holds the
/// game, and the back key means later.
/// </summary>
public class RateUsDialog : Behaviour
{
    public const string EventName = "Rate_Us", FeedbackKey = "feedback";
    public const string BackgroundPicture = "RateUsAssets/background", RatePicture = "RateUsAssets/rate", LaterPicture = "RateUsAssets/later";

    [NonSerializedField] public Action<bool>? handler;
    public Transform? rateUsDialog;
    public Texture2D? bg;
    public Texture2D? okBtn;
    public Texture2D? laterBtn;

    // The entry animation's state.
    [NonSerializedField] float startScale = 0.5f, endScale = 1.0f, progress;
    [NonSerializedField] bool chosen;

    public override void OnEnable() => ModalLayers.Open(gameObject, new ModalLayers.Handlers { Back = Later });

    public override void OnDisable() => ModalLayers.Close(gameObject);

    public override void Start()
    {
        if (bg is null)
        {
            var assets = Engine.Current.Assets;
            bg = assets.Find<Texture2D>(BackgroundPicture);
            if (bg is not null) okBtn = assets.Find<Texture2D>(RatePicture);
            if (okBtn is not null) laterBtn = assets.Find<Texture2D>(LaterPicture);
            if (bg is not null && okBtn is not null && laterBtn is not null) AssignPictures(transform);
        }
        StartCoroutine(EntryAnimation());
    }

    IEnumerator EntryAnimation()
    {
        while (true)
        {
            float s = EaseOutElastic(startScale, endScale, progress);
            if (rateUsDialog is not null) rateUsDialog.localScale = new Vector3(s, s, s);
            if (progress == 1f) yield break;
            progress = Mathf.Clamp01(progress + 0.02f);
            yield return null;
        }
    }

    /// <summary>Every "Background", "Ok" and "Later" image below the dialog, depth first, children before parents.</summary>
    void AssignPictures(Transform transForm)
    {
        for (int i = 0; i < transForm.childCount; i++)
        {
            var child = transForm.GetChild(i);
            AssignPictures(child);
            var picture = child.name switch { "Background" => bg, "Ok" => okBtn, "Later" => laterBtn, _ => null };
            if (picture is not null && child.GetComponent<Image>() is { } image) image.sprite = FetchSprite(picture);
        }
    }

    static Sprite FetchSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f), Constants.PPU);

    public void RateNow() => Choose(true, "Rate Now");

    public void Later() => Choose(false, "Later");

    void Choose(bool rate, string feedback)
    {
        if (chosen) return;
        chosen = true;
        Destroy(gameObject);
        handler?.Invoke(rate);
        AnalyticsAgent.instance?.LogEventParameters(EventName, new Dictionary<string, string> { [FeedbackKey] = feedback });
    }

    /// <summary>The elastic ease-out with a period of 0.3 and full amplitude, in 32-bit floats.</summary>
    public static float EaseOutElastic(float start, float end, float value)
    {
        if (value == 0f) return start;
        float d = end - start;
        if (value == 1f) return start + d;
        const float p = 0.3f, s = p / 4f;
        return start + d + d * MathF.Pow(2f, -10f * value) * MathF.Sin((value - s) * 6.2831855f / p);
    }
}
