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

/// <summary>An RGBA picture held in memory; renderers upload it when its version changes.</summary>
public sealed class Texture2D
{
    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] pixels { get; private set; }
    public int version { get; private set; }

    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new byte[this.width * this.height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public void Apply() => version++;

    /// <summary>Pixel (x, y) with y from the bottom, as the engine counts.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = ((height - 1 - y) * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        int i = ((height - 1 - y) * width + x) * 4;
        pixels[i] = ToByte(c.r); pixels[i + 1] = ToByte(c.g); pixels[i + 2] = ToByte(c.b); pixels[i + 3] = ToByte(c.a);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Replaces the picture with decoded PNG or JPEG bytes; false (picture unchanged) when they do not decode.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!ImageDecoder.TryDecode(data, out int w, out int h, out var rgba)) return false;
        width = w;
        height = h;
        pixels = rgba;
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
