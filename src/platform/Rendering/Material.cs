using static Chuffwick.Platform.PixelPainter;

namespace Chuffwick.Platform;

public enum MaterialKind
{
    /// <summary>Lit by the sun and ambient light.</summary>
    Lit,
    /// <summary>Drawn in its colour regardless of light (sky, glows, interface in the world).</summary>
    Unlit,
    /// <summary>Lit, blended by the colour's alpha, drawn after the opaque geometry.</summary>
    Transparent,
    /// <summary>In its colour regardless of light, blended by alpha, drawn after the opaque geometry (a picture on a quad).</summary>
    UnlitTransparent,
}

/// <summary>How a surface looks: a colour, an optional picture, a kind. Shared by every renderer that holds it.</summary>
public sealed class Material
{
    public string name { get; set; } = "";
    public Color color { get; set; } = Color.white;
    public Texture2D? mainTexture { get; set; }
    public MaterialKind kind { get; set; } = MaterialKind.Lit;
    /// <summary>0 matt … 1 glossy; a small highlight for plastic toys.</summary>
    public float glossiness { get; set; } = 0.3f;

    /// <summary>Blended by alpha and drawn after the opaque geometry.</summary>
    public bool blended => kind is MaterialKind.Transparent or MaterialKind.UnlitTransparent;
    /// <summary>Shaded by the sun and ambient light.</summary>
    public bool lit => kind is MaterialKind.Lit or MaterialKind.Transparent;

    public Material() { }
    public Material(Color color) { this.color = color; }
    public Material(Material other)
    {
        name = other.name;
        color = other.color;
        mainTexture = other.mainTexture;
        kind = other.kind;
        glossiness = other.glossiness;
    }

    public Material Clone() => new(this);
}

/// <summary>
/// An RGBA picture held in memory; renderers upload it when its version changes. A picture made by code can carry
/// that code (<see cref="Deferred"/>, <see cref="PaintedBy"/>): its pixels are then painted when first read and may be
/// let go of once a renderer holds its own copy (<see cref="ReleasePixels"/>), to be painted again if read after.
/// </summary>
public sealed class Texture2D
{
    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }
    byte[]? data;
    Func<byte[]>? painter;
    readonly object paintGate = new();

    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] pixels
    {
        get
        {
            var d = data;
            if (d is not null) return d;
            lock (paintGate) return data ??= Paint();
        }
        private set => data = value;
    }

    public int version { get; private set; }

    /// <summary>Whether the pixels are in memory now (false: not painted yet, or let go of until read again).</summary>
    public bool pixelsHeld => data is not null;

    /// <summary>Whether the pixels can be made again by the code that painted them, so holding them is optional.</summary>
    public bool canRepaint => painter is not null;

    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        data = new byte[this.width * this.height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        this.width = width;
        this.height = height;
        data = rgba;
    }

    Texture2D(int width, int height, Func<byte[]> paint)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        painter = paint;
    }

    /// <summary>
    /// A picture of a known size whose pixels <paramref name="paint"/> makes the first time they are read (for
    /// pictures shown rarely, or only in some runs). The same call must give the same picture every time.
    /// </summary>
    public static Texture2D Deferred(int width, int height, Func<byte[]> paint, string name = "") =>
        new(width, height, paint ?? throw new ArgumentNullException(nameof(paint))) { name = name };

    /// <summary>
    /// Starts painting the pixels on a worker thread if they are not in memory, so that the frame that first shows the
    /// picture does not wait for its painting (a read while the worker paints waits for that painting, it is not done
    /// twice). Returns whether a painting was started.
    /// </summary>
    public bool PaintAhead()
    {
        if (data is not null || painter is null) return false;
        ThreadPool.QueueUserWorkItem(static t =>
        {
            try { _ = t.pixels; }
            catch (InvalidOperationException) { } // a painter that fails fails again, and is reported, when the picture is read
        }, this, preferLocal: false);
        return true;
    }

    /// <summary>
    /// Names the code that painted this picture (it must give the same pixels again), so that the pixels may be let
    /// go of and painted anew when read later. Returns this picture.
    /// </summary>
    public Texture2D PaintedBy(Func<byte[]> paint)
    {
        painter = paint ?? throw new ArgumentNullException(nameof(paint));
        return this;
    }

    /// <summary>
    /// Lets go of the pixel array when it can be painted again (see <see cref="canRepaint"/>); the version is kept, so a
    /// renderer's uploaded copy stays current. Returns whether the pixels were let go of.
    /// </summary>
    public bool ReleasePixels()
    {
        if (painter is null) return false;
        lock (paintGate)
        {
            if (painter is null || data is null) return false;
            data = null;
            return true;
        }
    }

    byte[] Paint()
    {
        var p = painter ?? throw new InvalidOperationException("a picture without pixels has nothing to paint them with");
        var rgba = p();
        if (rgba is null || rgba.Length != width * height * 4)
            throw new InvalidOperationException($"picture '{name}': its painter gave {rgba?.Length ?? 0} bytes for {width}×{height}");
        return rgba;
    }

    /// <summary>
    /// Marks the pixels as changed, so renderers upload them again. Pixels changed by hand are no longer the
    /// painter's, so from here on they are always kept.
    /// </summary>
    public void Apply()
    {
        if (painter is not null)
            lock (paintGate)
            {
                data ??= Paint();
                painter = null;
            }
        version++;
    }

    /// <summary>Pixel (x, y) with y from the bottom, as the engine counts.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = ((height - 1 - y) * width + x) * 4;
        var px = pixels;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Sets pixel (x, y), y from the bottom; a painted picture changed this way is always kept from then on.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        int i = ((height - 1 - y) * width + x) * 4;
        var px = pixels;
        if (painter is not null) lock (paintGate) painter = null;
        px[i] = ToByte(c.r); px[i + 1] = ToByte(c.g); px[i + 2] = ToByte(c.b); px[i + 3] = ToByte(c.a);
    }

    /// <summary>Replaces the picture with decoded PNG or JPEG bytes; false (picture unchanged) when they do not decode.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!ImageDecoder.TryDecode(data, out int w, out int h, out var rgba)) return false;
        lock (paintGate)
        {
            width = w;
            height = h;
            pixels = rgba;
            painter = null;
        }
        version++;
        return true;
    }
}

/// <summary>Decodes picture files; the platform's decoder is set up by the host (or a library) at start.</summary>
public static class ImageDecoder
{
    public delegate bool Decoder(byte[] data, out int width, out int height, out byte[] rgba);

    public static Decoder? decoder { get; set; } = PictureDecoding.Decode;

    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data is null || data.Length == 0 || decoder is null) return false;
        try { return decoder(data, out width, out height, out rgba); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return false;
        }
    }
}
