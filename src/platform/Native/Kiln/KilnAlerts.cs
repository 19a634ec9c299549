namespace Chuffwick.Platform;

/// <summary>
/// The plug-in's alerts in the window, drawn as the game's dialogs: the game dimmed, a rounded panel in the game's
/// panel colour with a title, a message, buttons for the pages it names (opened straight away, as the terms and the
/// privacy policy are) and its answer buttons, the first in the game's button colour. A tap on an answer closes the
/// alert and hands the button's title to the callback's "onButtonTapped". The back key answers with the last button
/// (the one that declines, when there are several), Return and Space with the first (the keyboard focus ring moves
/// through the buttons too). Alerts stack: the newest is on top.
/// </summary>
public sealed class KilnAlerts
{
    /// <summary>One alert: its words, its answers, the pages it may open and who hears the answer.</summary>
    public sealed record Request(string Title, string Message, string[] Buttons, (string Caption, string Url)[]? Pages, AndroidJavaProxy? Callback);

    sealed class Shown
    {
        public Request request = null!;
        public GameObject root = null!;
        public RectTransform panel = null!;
        public Text title = null!, message = null!;
        public readonly List<(RectTransform rt, Text caption)> pages = new(), answers = new();
        public (int w, int h) laidOutFor = (-1, -1);
    }

    readonly KilnOverlay overlay;
    readonly List<Shown> shown = new();

    internal KilnAlerts(KilnOverlay overlay) { this.overlay = overlay; }

    /// <summary>How many alerts are up.</summary>
    public int Count => shown.Count(s => s.root.IsAlive());

    /// <summary>The titles of the alerts up now, the top one last.</summary>
    public IReadOnlyList<string> Titles => shown.Where(s => s.root.IsAlive()).Select(s => s.request.Title).ToArray();

    public void Show(Request request)
    {
        var theme = overlay.Theme;
        var s = new Shown { request = request };
        var root = PixelPlacement.Face(overlay.Root, "Alert", new Color(0.06f, 0.05f, 0.14f, 0.6f), ImageShape.Flat).gameObject;
        ((RectTransform)root.transform).Stretch();
        s.root = root;
        var panel = PixelPlacement.Face(root.transform, "Panel", theme.PanelFace).gameObject;
        s.panel = (RectTransform)panel.transform;
        s.title = overlay.Label(panel.transform, "Title", 30f, theme.Ink, true, TextAnchor.UpperCenter);
        s.title.text = request.Title;
        s.message = overlay.Label(panel.transform, "Message", 24f, theme.Ink, false, TextAnchor.UpperCenter);
        s.message.text = request.Message;
        var link = Color.FromBytes(0x1E, 0x6F, 0xD9);
        var calm = Color.Lerp(theme.PanelFace, theme.Ink, 0.12f);
        foreach (var (caption, url) in request.Pages ?? Array.Empty<(string, string)>())
        {
            var (b, _, text) = overlay.Button(panel.transform, "Page", calm, link, () => Application.OpenURL(url));
            text.text = caption;
            b.gameObject.name = caption;
            s.pages.Add(((RectTransform)b.transform, text));
        }
        for (int i = 0; i < request.Buttons.Length; i++)
        {
            string title = request.Buttons[i];
            bool primary = i == 0;
            var (b, _, text) = overlay.Button(panel.transform, "Answer", primary ? theme.ButtonFace : calm, primary ? Color.white : theme.Ink, () => Answer(s, title));
            text.text = title;
            b.gameObject.name = title;
            // Return (or Space) answers with the first button, as the interface presses a screen's obvious one.
            if (primary) b.gameObject.AddComponent<KeyboardShortcut>().onSubmit = true;
            s.answers.Add(((RectTransform)b.transform, text));
        }
        shown.Add(s);
        ModalLayers.Open(root, new ModalLayers.Handlers { Back = () => Answer(s, request.Buttons[^1]) });
        LayOut();
    }

    void Answer(Shown s, string title)
    {
        if (!s.root.IsAlive()) return;
        ModalLayers.Close(s.root);
        EngineObject.Destroy(s.root);
        shown.Remove(s);
        if (s.request.Callback is { } cb) cb.Invoke("onButtonTapped", new object?[] { title });
    }

    /// <summary>Lays each alert out for the window, when the window has changed since last time.</summary>
    internal void LayOut()
    {
        shown.RemoveAll(s => !s.root.IsAlive());
        var size = (overlay.Engine.ScreenWidth, overlay.Engine.ScreenHeight);
        foreach (var s in shown)
        {
            if (s.laidOutFor == size) continue;
            s.laidOutFor = size;
            LayOut(s, size.Item1, size.Item2);
        }
    }

    void LayOut(Shown s, float w, float h)
    {
        float u = overlay.Unit;
        float margin = MathF.Max(8f, 24f * u), pad = MathF.Max(10f, 28f * u), gap = MathF.Max(6f, 16f * u);
        // As wide as a dialog of the game on a big screen; on a small one, nearly the whole width.
        float panelW = MathF.Min(w - 2f * margin, MathF.Max(760f * u, 480f));
        float inner = panelW - 2f * pad;
        float target = overlay.Target(76f);
        s.title.fontSize = (int)overlay.Font(34f, 16f);
        float titleH = Measure(s.title, inner);

        var pageRows = Rows(s.pages.Count, inner, gap, MathF.Max(120f, 250f * u));
        var answerRows = Rows(s.answers.Count, inner, gap, MathF.Max(96f, 210f * u));
        float pagesH = pageRows.Count * target + Math.Max(0, pageRows.Count - 1) * gap;
        float answersH = answerRows.Count * target + Math.Max(0, answerRows.Count - 1) * gap;
        float room = h - 2f * margin;
        float rest = pad + titleH + (pagesH > 0f ? gap + pagesH : 0f) + gap * 1.5f + answersH + pad;
        // A message too long for the window is set smaller, down to a size still read; what still does not fit is
        // cut, and the answers always show.
        float messageH = 0f;
        if (s.message.text.Length > 0)
            for (float size = overlay.Font(25f, 14f); ; size -= 1f)
            {
                s.message.fontSize = (int)size;
                messageH = Measure(s.message, inner);
                if (rest + gap + messageH <= room || size <= 11f) break;
            }
        float panelH = rest + (messageH > 0f ? gap + messageH : 0f);
        if (panelH > room && messageH > 0f)
        {
            float cut = MathF.Min(messageH, panelH - room);
            messageH -= cut;
            panelH -= cut;
        }
        panelH = MathF.Min(panelH, room);
        var panelRect = new Rect((w - panelW) / 2f, (h - panelH) / 2f, panelW, panelH);
        s.panel.Place(panelRect);
        float y = pad;
        ((RectTransform)s.title.transform).Place(new Rect(pad, y, inner, titleH));
        y += titleH;
        if (messageH > 0f)
        {
            y += gap;
            ((RectTransform)s.message.transform).Place(new Rect(pad, y, inner, messageH));
            y += messageH;
        }
        if (pagesH > 0f)
        {
            y += gap;
            y = PlaceRows(s.pages, pageRows, pad, y, inner, gap, target, overlay.Font(23f));
        }
        y = MathF.Max(y + gap * 1.5f, panelH - pad - answersH);
        PlaceRows(s.answers, answerRows, pad, y, inner, gap, target, overlay.Font(26f));
    }

    /// <summary>How many buttons go on each row: all on one when they fit at their least width, else one a row.</summary>
    static List<int> Rows(int n, float inner, float gap, float least)
    {
        var rows = new List<int>();
        if (n == 0) return rows;
        if (n * least + (n - 1) * gap <= inner) rows.Add(n);
        else for (int i = 0; i < n; i++) rows.Add(1);
        return rows;
    }

    static float PlaceRows(List<(RectTransform rt, Text caption)> buttons, List<int> rows, float x, float y, float inner, float gap, float height, float font)
    {
        int i = 0;
        foreach (int n in rows)
        {
            float bw = (inner - gap * (n - 1)) / n;
            for (int k = 0; k < n; k++, i++)
            {
                buttons[i].rt.Place(new Rect(x + k * (bw + gap), y, bw, height));
                buttons[i].caption.fontSize = (int)font;
            }
            y += height + gap;
        }
        return y - gap;
    }

    static float Measure(Text t, float width)
    {
        ((RectTransform)t.transform).Place(new Rect(0f, 0f, width, 10f));
        return MathF.Ceiling(t.LayoutIn(new Vector2(width, 100000f), 1f).Size.y) + 2f;
    }
}
