namespace Chuffwick.Content.FrontEnd;

/// <summary>
/// The start screen's texts in each language the game speaks besides English: the title logo, the exit question and
/// its yes and no. English is what the scene shows as placed.
/// </summary>
public static class StartScreenTexts
{
    public const string ExitQuestion = "Do you want to leave the game?", Yes = "Yes", No = "No";

    /// <summary>Logo, exit question, yes, no; one entry per localiser field, Chinese serving both Chinese names.</summary>
    public static readonly (string Field, string[] Texts)[] Tables =
    {
        ("French", new[] { "Le Train Chuffwick", "Veux-tu quitter le jeu ?", "Oui", "Non" }),
        ("Spanish", new[] { "El Tren Chuffwick", "¿Quieres salir del juego?", "Sí", "No" }),
        ("Chinese", new[] { "查夫威克小火车", "你要退出游戏吗？", "是", "否" }),
        ("Japanese", new[] { "チャフウィック きしゃ", "ゲームをやめますか？", "はい", "いいえ" }),
        ("Korean", new[] { "처프윅 기차", "게임을 그만할까요?", "예", "아니요" }),
        ("German", new[] { "Chuffwick Zug", "Möchtest du das Spiel verlassen?", "Ja", "Nein" }),
        ("Italian", new[] { "Il Trenino Chuffwick", "Vuoi uscire dal gioco?", "Sì", "No" }),
        ("Portuguese", new[] { "O Trem Chuffwick", "Você quer sair do jogo?", "Sim", "Não" }),
        ("Danish", new[] { "Chuffwick Toget", "Vil du forlade spillet?", "Ja", "Nej" }),
        ("Greek", new[] { "Το Τρενάκι Chuffwick", "Θέλεις να βγεις από το παιχνίδι;", "Ναι", "Όχι" }),
        ("Indonesian", new[] { "Kereta Chuffwick", "Apakah kamu ingin keluar dari permainan?", "Ya", "Tidak" }),
        ("Norwegian", new[] { "Chuffwick Toget", "Vil du avslutte spillet?", "Ja", "Nei" }),
        ("Russian", new[] { "Паровозик Чаффвик", "Хочешь выйти из игры?", "Да", "Нет" }),
        ("Swedish", new[] { "Chuffwick Tåget", "Vill du lämna spelet?", "Ja", "Nej" }),
        ("Turkish", new[] { "Chuffwick Treni", "Oyundan çıkmak istiyor musun?", "Evet", "Hayır" }),
        ("Vietnamese", new[] { "Tàu Hỏa Chuffwick", "Bạn có muốn thoát trò chơi không?", "Có", "Không" }),
    };
}
