using System.Text;

namespace Chuffwick.Platform;

/// <summary>A text file that comes as an asset (from a scene bundle): its bytes and their UTF-8 text.</summary>
public sealed class TextAsset
{
    readonly byte[] data;
    string? textCache;

    public string name { get; }

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        data = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) { textCache = text; }

    public ReadOnlySpan<byte> bytes => data;

    public string text => textCache ??= Encoding.UTF8.GetString(data);

    public override string ToString() => text;
}
