using Chuffwick.Platform.Raylib.Text;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib.Ads;

/// <summary>
/// Draws the test ad network's ads over everything else in the window: banners where the network places them and
/// the full-screen interstitial or rewarded ad. Each is plainly a test ad: a yellow "Test ad" badge, the ad unit in
/// small print and a friendly picture drawn here (sun, clouds, hills and a balloon), with a close button on full-screen
/// ads and a countdown on rewarded ones. Where the parts sit comes from <see cref="TestAdLayout"/>, the same
/// rectangles input hits, so a tap on the drawn X closes the ad.
/// </summary>
public static class TestAdOverlay
{
    /// <summary>Above the interface (100): an ad covers the game's buttons as a phone's ad view does.</summary>
    public const int OverlayOrder = 200;

    /// <summary>Draws an engine's test ads over its scene and interface in the window; what they cover is left out of the scene.</summary>
    public static void DrawOver(Engine engine)
    {
        engine.Module<WindowOverlays>().Add(OverlayOrder, Draw);
        engine.Module<ScreenCovers>().Add(Covers);
    }

    /// <summary>
    /// The window pixels the ads showing now fill with opaque pixels: each banner's drawn rectangle (it is shown
    /// without blending, edge to edge) and the whole window under a full-screen ad.
    /// </summary>
    public static IEnumerable<PixelRect> Covers(Engine engine)
    {
        var network = engine.FindModule<TestAdNetwork>();
        if (network is null) yield break;
        int w = engine.ScreenWidth, h = engine.ScreenHeight;
        foreach (var view in network.Showing)
        {
            if (view.Kind != AdKind.Banner) { yield return new PixelRect(0, 0, w, h); continue; }
            var r = Top(view.Rect, h);
            yield return new PixelRect((int)r.x, (int)r.y, (int)r.width, (int)r.height);
        }
    }

    static readonly RColor Ink = new(46, 52, 64, 255);
    static readonly RColor SoftInk = new(96, 104, 118, 255);
    static readonly RColor BadgeInk = new(92, 56, 0, 255);
    static readonly RColor SkyTop = new(150, 208, 250, 255);
    static readonly RColor SkyBottom = new(226, 244, 255, 255);
    static readonly RColor PageTop = new(206, 236, 255, 255);
    static readonly RColor PageBottom = new(255, 246, 226, 255);

    /// <summary>Draws what the engine's test network has on screen now; nothing when no network is running.</summary>
    public static void Draw(Engine engine)
    {
        var network = engine.FindModule<TestAdNetwork>();
        if (network is null) return;
        int w = engine.ScreenWidth, h = engine.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        foreach (var view in network.Showing)
        {
            if (view.Kind == AdKind.Banner) DrawBanner(view, h);
            else DrawFullScreen(view, w, h, network.FullScreenSecondsLeft);
        }
    }

    /// <summary>A rectangle in screen pixels from the bottom-left as window pixels from the top-left.</summary>
    static Rect Top(Rect r, int h) => new(r.x, h - r.yMax, r.width, r.height);

    static Rectangle Rec(Rect r) => new(r.x, r.y, r.width, r.height);

    static void Rounded(Rect r, float radius, RColor color)
    {
        if (r.width <= 0f || r.height <= 0f) return;
        float roundness = Math.Clamp(2f * radius / MathF.Min(r.width, r.height), 0f, 1f);
        RL.DrawRectangleRounded(Rec(r), roundness, 16, color);
    }

    static RColor C(Color c) => RaylibText.ToColor(c);

    // ---- the banner ----

    static void DrawBanner(TestAdView view, int h)
    {
        var r = Top(view.Rect, h);
        var badge = Top(TestAdLayout.BannerBadge(view.Rect), h);
        banner.Draw(r, badge, view.UnitId);
    }

    static readonly BannerPicture banner = new();

    /// <summary>
    /// The banner's drawing, made once and kept as a picture: it stays on screen the whole time a child drives, and
    /// redrawn from shapes and text each frame it cost the window more than the rest of the interface together. It
    /// is drawn at twice its size and shown at its own, so the shapes keep their smooth edges; it is made again
    /// when its place, its size, its ad unit or the fonts change.
    /// </summary>
    sealed class BannerPicture
    {
        const int Supersample = 2;
        Raylib_cs.Texture2D picture;
        (int x, int y, int w, int h, float bx, float by, float bw, float bh, string unit, bool fonts) key;
        bool made;

        // A new window is a new graphics context: the old picture went with the old one.
        public BannerPicture() => WindowHost.Opened += _ => made = false;

        public void Draw(Rect r, Rect badge, string unitId)
        {
            int ix = (int)r.x, iy = (int)r.y, iw = (int)r.width, ih = (int)r.height;
            if (iw <= 0 || ih <= 0) return;
            var k = (ix, iy, iw, ih, badge.x, badge.y, badge.width, badge.height, unitId, RaylibText.Chain is not null);
            if (!made || k != key)
            {
                if (!Make(r, badge, unitId, ix, iy, iw, ih))
                {
                    DrawBannerShapes(r, badge, unitId);
                    return;
                }
                key = k;
            }
            Rlgl.DrawRenderBatchActive();
            // The banner is opaque edge to edge: shown without blending, its antialiased text keeps full cover.
            Rlgl.DisableColorBlend();
            // A drawn-into picture is stored bottom row first: read it upside down.
            RL.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height),
                new Rectangle(ix, iy, iw, ih), NVector2.Zero, 0f, new RColor(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        bool Make(Rect r, Rect badge, string unitId, int ix, int iy, int iw, int ih)
        {
            if (made) RL.UnloadTexture(picture);
            made = false;
            var target = RL.LoadRenderTexture(iw * Supersample, ih * Supersample);
            if (target.Id == 0) return false;
            Rlgl.DrawRenderBatchActive();
            RL.BeginTextureMode(target);
            RL.ClearBackground(new RColor(255, 255, 255, 255));
            Rect S(Rect q) => new((q.x - ix) * Supersample, (q.y - iy) * Supersample, q.width * Supersample, q.height * Supersample);
            DrawBannerShapes(S(r), S(badge), unitId);
            RL.EndTextureMode();
            // Kept as a plain picture, not the drawing target: a software renderer finishes every pending frame
            // before it samples a texture that was drawn into, which would stall each frame that shows the banner.
            var image = RL.LoadImageFromTexture(target.Texture);
            RL.UnloadRenderTexture(target);
            picture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            if (picture.Id == 0) return false;
            RL.SetTextureFilter(picture, TextureFilter.Bilinear);
            made = true;
            return true;
        }
    }

    /// <summary>The banner itself in window pixels from the top-left: background, badge, picture and two lines of text.</summary>
    static void DrawBannerShapes(Rect r, Rect badge, string unitId)
    {
        RL.DrawRectangleGradientV((int)r.x, (int)r.y, (int)r.width, (int)r.height, new RColor(255, 255, 255, 255), new RColor(236, 246, 255, 255));
        RL.DrawRectangle((int)r.x, (int)r.y, (int)r.width, Math.Max(1, (int)(r.height / 25f)), new RColor(190, 200, 214, 255));

        Badge(badge);

        float pad = (r.height - badge.height) / 2f;
        var picture = new Rect(badge.xMax + pad, badge.y, badge.height * 1.5f, badge.height);
        Picture(picture, rounded: true);

        var text = new Rect(picture.xMax + pad, r.y + pad * 0.6f, r.xMax - picture.xMax - 2f * pad, r.height - pad * 1.2f);
        float big = MathF.Max(10f, r.height * 0.34f), small = MathF.Max(8f, r.height * 0.22f);
        Label("Test banner", new Rect(text.x, text.y, text.width, text.height * 0.58f), big, Ink, TextAnchor.MiddleLeft, bold: true);
        Label(unitId, new Rect(text.x, text.y + text.height * 0.58f, text.width, text.height * 0.42f), small, SoftInk, TextAnchor.UpperLeft, bold: false);
    }

    // ---- the full-screen ad ----

    static void DrawFullScreen(TestAdView view, int w, int h, float secondsLeft)
    {
        RL.DrawRectangleGradientV(0, 0, w, h, PageTop, PageBottom);
        float unit = TestAdLayout.Unit(w, h);

        // The picture card in the middle, with a headline under it.
        float cardW = MathF.Min(w * 0.62f, h * 0.58f * 1.7f), cardH = cardW / 1.7f;
        var card = new Rect((w - cardW) / 2f, h * 0.16f, cardW, cardH);
        var frame = new Rect(card.x - unit * 0.14f, card.y - unit * 0.14f, card.width + unit * 0.28f, card.height + unit * 0.28f);
        Rounded(new Rect(frame.x + 3f, frame.y + 6f, frame.width, frame.height), unit * 0.3f, new RColor(60, 80, 110, 40));
        Rounded(frame, unit * 0.3f, new RColor(255, 255, 255, 255));
        Picture(card, rounded: false);

        float lineH = unit * 0.62f;
        float y = frame.yMax + unit * 0.35f;
        Label("This is a test ad", new Rect(0, y, w, lineH), lineH * 0.8f, Ink, TextAnchor.MiddleCenter, bold: true);
        Label(view.Kind == AdKind.Rewarded ? "Watch to the end for a reward" : "Tap the X to go back to the game",
            new Rect(0, y + lineH, w, lineH * 0.8f), lineH * 0.5f, SoftInk, TextAnchor.MiddleCenter, bold: false);
        Label("Ad unit " + view.UnitId, new Rect(0, h - unit * 0.6f, w, unit * 0.4f), MathF.Max(9f, unit * 0.24f), SoftInk, TextAnchor.MiddleCenter, bold: false);

        Badge(Top(TestAdLayout.FullScreenBadge(w, h), h));
        CloseButton(Top(TestAdLayout.CloseButton(w, h), h));
        if (view.Kind == AdKind.Rewarded)
        {
            var cd = Top(TestAdLayout.Countdown(w, h), h);
            Rounded(cd, cd.height / 2f, new RColor(30, 36, 48, 190));
            int left = (int)MathF.Ceiling(secondsLeft);
            Label(left > 0 ? $"Reward in {left}" : "Reward earned", cd, cd.height * 0.5f, new RColor(255, 255, 255, 255), TextAnchor.MiddleCenter, bold: true);
        }
    }

    static void Badge(Rect r)
    {
        Rounded(r, r.height / 2f, C(TestAdLayout.BadgeColor));
        Label(TestAdNetwork.TestLabel, r, r.height * 0.55f, BadgeInk, TextAnchor.MiddleCenter, bold: true);
    }

    static void CloseButton(Rect r)
    {
        var c = new NVector2(r.center.x, r.center.y);
        float rad = r.width / 2f;
        RL.DrawCircleV(c + new NVector2(0, 2f), rad, new RColor(40, 50, 70, 60));
        RL.DrawCircleV(c, rad, new RColor(255, 255, 255, 255));
        RL.DrawCircleV(c, rad * 0.86f, new RColor(240, 243, 248, 255));
        float arm = rad * 0.36f, thick = MathF.Max(3f, rad * 0.16f);
        RL.DrawLineEx(c + new NVector2(-arm, -arm), c + new NVector2(arm, arm), thick, Ink);
        RL.DrawLineEx(c + new NVector2(-arm, arm), c + new NVector2(arm, -arm), thick, Ink);
    }

    // ---- the picture: a sunny day with hills and a balloon ----

    static void Picture(Rect r, bool rounded)
    {
        if (r.width < 4f || r.height < 4f) return;
        if (rounded)
        {
            // Small pictures sit on a rounded tile of sky.
            Rounded(r, r.height * 0.2f, SkyTop);
            r = new Rect(r.x + 1f, r.y + 1f, r.width - 2f, r.height - 2f);
        }
        RL.BeginScissorMode((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        try
        {
            if (!rounded) RL.DrawRectangleGradientV((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height), SkyTop, SkyBottom);
            float s = r.height;
            NVector2 P(float fx, float fy) => new(r.x + r.width * fx, r.y + r.height * fy);

            // Sun with short rays.
            var sun = P(0.8f, 0.28f);
            float sr = s * 0.14f;
            for (int i = 0; i < 10; i++)
            {
                float a = i * MathF.Tau / 10f;
                var d = new NVector2(MathF.Cos(a), MathF.Sin(a));
                RL.DrawLineEx(sun + d * sr * 1.35f, sun + d * sr * 1.8f, MathF.Max(1f, s * 0.025f), new RColor(255, 200, 60, 255));
            }
            RL.DrawCircleV(sun, sr, new RColor(255, 214, 72, 255));

            Cloud(P(0.25f, 0.25f), s * 0.09f);
            Cloud(P(0.56f, 0.16f), s * 0.065f);

            // Two rolling hills, the far one paler (many segments: the arcs are large).
            RL.DrawCircleSector(P(0.78f, 1.55f), s * 0.95f, 0f, 360f, 160, new RColor(134, 206, 110, 255));
            RL.DrawCircleSector(P(0.2f, 1.6f), s * 0.9f, 0f, 360f, 160, new RColor(96, 186, 92, 255));
            // Flowers dotted on the near hill.
            var petals = new[] { new RColor(255, 120, 150, 255), new RColor(255, 255, 255, 255), new RColor(255, 200, 60, 255) };
            for (int i = 0; i < 7; i++)
            {
                var f = P(0.06f + i * 0.07f, 0.88f - MathF.Sin(i * 0.55f) * 0.05f);
                RL.DrawCircleV(f, MathF.Max(1f, s * 0.018f), petals[i % petals.Length]);
            }

            // A balloon on its string.
            var balloon = P(0.46f, 0.42f);
            float br = s * 0.11f;
            RL.DrawLineEx(balloon + new NVector2(0, br), balloon + new NVector2(br * 0.3f, br * 3.2f), MathF.Max(1f, s * 0.008f), new RColor(120, 120, 130, 255));
            RL.DrawEllipse((int)balloon.X, (int)balloon.Y, br * 0.86f, br, new RColor(240, 84, 92, 255));
            RL.DrawCircleV(balloon + new NVector2(-br * 0.32f, -br * 0.38f), br * 0.2f, new RColor(255, 190, 194, 255));
        }
        finally { RL.EndScissorMode(); }
    }

    static void Cloud(NVector2 c, float r)
    {
        var white = new RColor(255, 255, 255, 245);
        RL.DrawCircleV(c, r, white);
        RL.DrawCircleV(c + new NVector2(-r * 1.1f, r * 0.35f), r * 0.72f, white);
        RL.DrawCircleV(c + new NVector2(r * 1.15f, r * 0.3f), r * 0.8f, white);
        RL.DrawRectangleRounded(new Rectangle(c.X - r * 1.8f, c.Y + r * 0.1f, r * 3.6f, r * 0.95f), 1f, 8, white);
    }

    // ---- text ----

    static void Label(string text, Rect box, float size, RColor color, TextAnchor align, bool bold)
    {
        if (string.IsNullOrEmpty(text) || box.width <= 0f || box.height <= 0f) return;
        var tint = new Color(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (RaylibText.Chain is not null)
        {
            var settings = new TextSettings
            {
                FontSize = size, Color = tint, Alignment = align, Wrap = false, RichText = false,
                Style = bold ? FontStyle.Bold : FontStyle.Normal, LineSpacing = 1f,
            };
            RaylibText.DrawText(text, settings, box);
            return;
        }
        // Without the system fonts: raylib's own bitmap font, placed by the same alignment.
        int px = Math.Max(8, (int)MathF.Round(size));
        int tw = RL.MeasureText(text, px);
        int col = (int)align % 3, row = (int)align / 3;
        float x = col switch { 1 => box.x + (box.width - tw) / 2f, 2 => box.xMax - tw, _ => box.x };
        float y = row switch { 1 => box.y + (box.height - px) / 2f, 2 => box.yMax - px, _ => box.y };
        RL.DrawText(text, (int)x, (int)y, px, color);
    }
}
