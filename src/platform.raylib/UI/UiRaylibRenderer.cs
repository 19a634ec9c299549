using Chuffwick.Platform;
using RL = Raylib_cs;

namespace Chuffwick.Platform.Raylib.UI;

/// <summary>
/// Draws the interface's frame (the engine's 2D draw list) with raylib, in window pixels from the top-left. Call it
/// after the 3D picture inside the frame's drawing, once the engine has stepped the frame.
/// </summary>
public static class UiRaylibRenderer
{
    /// <summary>Where the interface goes among the window's overlays: over the 3D picture and its effects.</summary>
    public const int OverlayOrder = 100;

    /// <summary>Draws an engine's interface over its scene in the window.</summary>
    public static void DrawOver(Engine engine) => engine.Module<WindowOverlays>().Add(OverlayOrder, Draw);

    /// <summary>The interface's pictures on the GPU; a hidden button keeps its picture (see <see cref="GpuCopies{TKey, TCopy}"/>).</summary>
    static readonly GpuCopies<Texture2D, RL.Texture2D> textures = new();
    static int frame;

    /// <summary>Draws the last complete interface frame of an engine.</summary>
    public static void Draw(Engine engine)
    {
        var ui = engine.FindModule<UiModule>();
        if (ui is null) return;
        var list = ui.DrawList;
        frame++;
        var vertices = list.Vertices;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case UiDrawKind.Box: DrawBox(c, ui.Theme.Shadow); break;
                case UiDrawKind.Triangles: DrawTriangles(c, vertices); break;
                case UiDrawKind.Text: DrawText(c); break;
            }
        }
        if (frame % 600 == 0) textures.Sweep(frame, GpuCache.IdleFrames, t => { if (t.Id != 0) RL.Raylib.UnloadTexture(t); });
    }

    static RL.Color C(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    static void Rounded(Rect r, float radius, Color color)
    {
        if (r.width <= 0f || r.height <= 0f) return;
        var rec = new RL.Rectangle(r.x, r.y, r.width, r.height);
        float m = MathF.Min(r.width, r.height);
        if (radius <= 0.5f) { RL.Raylib.DrawRectangleRec(rec, C(color)); return; }
        float roundness = Math.Clamp(2f * radius / m, 0f, 1f);
        int segments = Math.Clamp((int)(radius / 2f), 6, 24);
        RL.Raylib.DrawRectangleRounded(rec, roundness, segments, C(color));
    }

    static void DrawBox(in UiDrawCommand c, Color shadow)
    {
        if (c.Shadow > 0f)
        {
            // A soft shadow: stacked, growing, faint rounded boxes, shifted down by a third of the spread.
            const int layers = 7;
            Color sh = shadow;
            float alphaEach = sh.a * c.Color.a / layers * 1.6f;
            for (int i = layers; i >= 1; i--)
            {
                float grow = c.Shadow * i / layers;
                var r = new Rect(c.Rect.x - grow * 0.5f, c.Rect.y - grow * 0.5f + c.Shadow / 3f, c.Rect.width + grow, c.Rect.height + grow);
                Rounded(r, c.Radius + grow * 0.5f, new Color(sh.r, sh.g, sh.b, alphaEach * (1f - (i - 1f) / layers * 0.5f)));
            }
        }
        Rounded(c.Rect, c.Radius, c.Color);
    }

    static unsafe uint TextureId(Texture2D? t)
    {
        if (t is null) return RL.Rlgl.GetTextureIdDefault();
        if (!textures.TryGet(t, out var up))
        {
            up = textures.Add(t, default);
            up.Version = int.MinValue;
        }
        up.LastUsed = frame;
        if (up.Version != t.version || up.Copy.Id == 0)
        {
            fixed (byte* p = t.pixels)
            {
                if (up.Copy.Id != 0 && up.Copy.Width == t.width && up.Copy.Height == t.height)
                    RL.Raylib.UpdateTexture(up.Copy, p);
                else
                {
                    if (up.Copy.Id != 0) RL.Raylib.UnloadTexture(up.Copy);
                    var img = new RL.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                    up.Copy = RL.Raylib.LoadTextureFromImage(img);
                    RL.Raylib.SetTextureFilter(up.Copy, RL.TextureFilter.Bilinear);
                }
            }
            up.Version = t.version;
            // Uploaded: a picture that can be painted again need not keep its pixels meanwhile.
            if (up.Copy.Id != 0) t.ReleasePixels();
        }
        return up.Copy.Id;
    }

    static void DrawTriangles(in UiDrawCommand c, ReadOnlySpan<UiVertex> vertices)
    {
        uint id = TextureId(c.Texture);
        var col = C(c.Color);
        // Each triangle goes in as a quad with its last corner doubled: raylib keeps the texture of a quad batch (a
        // change of primitive would start a batch on its default texture).
        RL.Rlgl.CheckRenderBatchLimit(c.VertexCount / 3 * 4);
        RL.Rlgl.SetTexture(id);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        int end = Math.Min(vertices.Length, c.FirstVertex + c.VertexCount);
        for (int i = c.FirstVertex; i + 2 < end; i += 3)
        {
            // raylib's batch takes counter-clockwise triangles on screen; emit each in that winding.
            var a = vertices[i]; var b = vertices[i + 1]; var d = vertices[i + 2];
            float cross = (b.Position.x - a.Position.x) * (d.Position.y - a.Position.y) - (b.Position.y - a.Position.y) * (d.Position.x - a.Position.x);
            if (cross > 0f) (b, d) = (d, b);
            Vertex(a); Vertex(b); Vertex(d); Vertex(d);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    static void Vertex(in UiVertex v)
    {
        RL.Rlgl.TexCoord2f(v.Uv.x, v.Uv.y);
        RL.Rlgl.Vertex2f(v.Position.x, v.Position.y);
    }

    // ---- text ----

    /// <summary>The window's text drawer once the fonts are installed; null until then.</summary>
    static Action<TextRunPlacement, Vector2>? RunDrawer() => Text.RaylibText.Chain is null ? null : Text.RaylibText.DrawRun;

    static void DrawText(in UiDrawCommand c)
    {
        var drawer = RunDrawer();
        if (drawer is not null)
        {
            drawer(c.Run, c.Origin);
            return;
        }
        // FALLBACK until the fonts are installed: raylib's built-in bitmap font (Latin only), so layouts can be seen.
        var run = c.Run;
        int size = Math.Max(10, (int)MathF.Round(run.FontSize));
        int x = (int)MathF.Round(c.Origin.x + run.Position.x), y = (int)MathF.Round(c.Origin.y + run.Position.y + run.FontSize * 0.1f);
        var col = C(run.Color);
        RL.Raylib.DrawText(run.Text, x, y, size, col);
        if (run.Style is FontStyle.Bold or FontStyle.BoldAndItalic) RL.Raylib.DrawText(run.Text, x + 1, y, size, col);
        if (run.Underline)
        {
            float uy = y + size * 1.02f;
            RL.Raylib.DrawLineEx(new System.Numerics.Vector2(x, uy), new System.Numerics.Vector2(x + run.Size.x, uy), MathF.Max(1f, size / 14f), col);
        }
    }
}
