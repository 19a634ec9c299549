using System.Reflection;
using Chuffwick.Platform;

namespace Chuffwick.Game;

/// <summary>
/// A toast: a short text over the screen for one to three seconds. The look is the template scene object "Message"
/// among the assets (an overlay whose first child is the panel; the panel's first child's first child holds the
/// label); this class only fills in the text, places the panel and removes the copy again.
/// </summary>
public static class SSTools
{
    public enum Position { top = 0, bottom = 1 }

    public enum Time { threeSecond = 0, twoSecond = 1, oneSecond = 2 }

    public const string TemplateName = "Message";

    /// <summary>Where the panel goes: both anchors, and the position relative to them (overlay units).</summary>
    public readonly record struct Placement(Vector2 anchor, Vector2 anchoredPosition);

    public static Placement PlacementFor(Position position) => position == Position.top
        ? new Placement(new Vector2(0.5f, 1f), new Vector2(0.5f, -100f))
        : new Placement(new Vector2(0.5f, 0f), new Vector2(0.5f, 100f));

    public static float SecondsFor(Time time) => time switch
    {
        Time.oneSecond => 1f,
        Time.twoSecond => 2f,
        _ => 3f,
    };

    /// <summary>Shows msg as a toast; the copy is made at the top level of the scene and destroyed after the time.</summary>
    public static GameObject? ShowMessage(string msg, Position position, Time time)
    {
        var template = Engine.Current.Assets.Find<GameObject>(TemplateName);
        if (template is null || template.transform.childCount == 0)
        {
            Debug.Log($"SSTools: no toast template '{TemplateName}'; message not shown: {msg}");
            return null;
        }
        var clone = EngineObject.Instantiate(template);
        var panel = clone.transform.GetChild(0);
        if (panel.childCount > 0 && panel.GetChild(0).childCount > 0)
            TextLabels.SetText(panel.GetChild(0).GetChild(0).gameObject, msg);
        else
            Debug.Log($"SSTools: the toast template has no label under its panel; message not shown: {msg}");
        SetPosition(panel, position);
        RemoveClone(clone, time);
        return clone;
    }

    static void SetPosition(Transform panel, Position position)
    {
        var p = PlacementFor(position);
        // The panel's layout transform carries the anchors; a plain transform has none to set.
        SetVector(panel, "anchorMin", p.anchor);
        SetVector(panel, "anchorMax", p.anchor);
        SetVector(panel, "anchoredPosition", p.anchoredPosition);
    }

    static void SetVector(Transform t, string member, Vector2 value)
    {
        var prop = t.GetType().GetProperty(member, BindingFlags.Instance | BindingFlags.Public);
        if (prop is not null && prop.PropertyType == typeof(Vector2) && prop.CanWrite) { prop.SetValue(t, value); return; }
        var field = t.GetType().GetField(member, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null && field.FieldType == typeof(Vector2)) field.SetValue(t, value);
    }

    static void RemoveClone(GameObject clone, Time time) => EngineObject.Destroy(clone, SecondsFor(time));
}
