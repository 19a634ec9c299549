using Chuffwick.Platform;

namespace Chuffwick.Content.Demo;

/// <summary>
/// What the scene picker shows around its four buttons, on the same 1024 × 768 layout scaled to the screen: a sunny
/// backdrop, a title, a note beside each button, and a button home.
/// </summary>
public sealed class PickerNotes : Behaviour
{
    public Sprite? backdrop;
    public string[] notes = Array.Empty<string>();
    public string homeScene = "";

    [NonSerializedField] GUIStyle? noteStyle, titleStyle;

    public override void OnGUI()
    {
        if (backdrop?.texture is { } picture) GUI.DrawTexture(new Rect(0f, 0f, Screen.width, Screen.height), picture, ScaleMode.ScaleAndCrop);
        var previous = GUI.matrix;
        GUI.matrix = Matrix4x4.TRS(Vector3.zero, Quaternion.identity, new Vector3(Screen.width / 1024f, Screen.height / 768f, 1f));
        noteStyle ??= new GUIStyle(GUI.skin.label) { fontSize = 26, wordWrap = true, alignment = TextAnchor.MiddleLeft, normal = { textColor = new Color(0.16f, 0.12f, 0.3f) } };
        titleStyle ??= new GUIStyle(GUI.skin.label) { fontSize = 44, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleCenter, normal = { textColor = Color.white } };
        GUI.Label(new Rect(170f, 600f, 850f, 70f), "Demo scenes", titleStyle);
        for (int i = 0; i < notes.Length; i++)
            GUI.Label(new Rect(170f, i * 150f, 600f, 100f), notes[i], noteStyle);
        if (homeScene.Length > 0 && GUI.Button(new Rect(874f, 668f, 150f, 100f), "Home")) SceneManager.LoadScene(homeScene);
        GUI.matrix = previous;
    }
}

/// <summary>A demo scene's button back to the scene picker, for a mouse or a finger (the back key does the same).</summary>
public sealed class BackButton : Behaviour
{
    public override void OnGUI()
    {
        float s = MathF.Max(1f, Math.Min(Screen.width, Screen.height) / 720f);
        if (GUI.Button(new Rect(16f * s, 16f * s, 150f * s, 90f * s), "Back")) SceneManager.LoadScene(Game.back.PickerScene);
    }
}
