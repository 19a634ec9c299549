using CsCheck;

namespace Chuffwick.Platform.Tests.Outside;

/// <summary>
/// The readers of outside data take 100,000 generated inputs each, random bytes and damaged copies of a good input,
/// and answer every one with a result or a refusal, never an unhandled exception.
/// </summary>
[Collection(FuzzCollection.Name)]
public sealed class FuzzTests
{
    const long Inputs = 100_000;

    /// <summary>Random bytes, or the good input with bytes changed, cut short, or a run of it repeated.</summary>
    static Gen<byte[]> Inputs_(byte[] good) => Gen.Frequency(
        (1, Gen.Byte.Array[0, 300]),
        (4, Gen.Select(Gen.Int[0, 2], Gen.Int[0, good.Length - 1], Gen.Byte, Gen.Int[1, 12], (mode, at, value, count) =>
        {
            var b = (byte[])good.Clone();
            switch (mode)
            {
                case 0:
                    for (int i = 0; i < count; i++) b[(at + i * 37) % b.Length] ^= (byte)(value | 1);
                    return b;
                case 1:
                    return b[..at];
                default:
                    return b[..at].Concat(b[at..Math.Min(b.Length, at + count * 4)]).Concat(b[at..]).ToArray();
            }
        })));

    [Fact]
    public void The_xml_reader_survives_generated_documents()
    {
        var good = System.Text.Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><Promotion><NumberOfApps>1</NumberOfApps><app1><icon>http://x/i.png</icon>" +
            "<name>A &amp; B</name></app1><LOAD><Img priority=\"3\" scale=\"0.2\"/></LOAD></Promotion>");
        Inputs_(good).Sample(b => { XmlDocumentReader.TryParse(b, out _); }, iter: Inputs);
    }

    [Fact]
    public void The_bundle_reader_survives_generated_bundles()
    {
        var good = new BundleBuilder("fuzz").AddScene(new SceneBuilder("S").Build())
            .AddAsset("m", Primitives.Cylinder(0.5f, 1f, 3)).AddAsset("t", "text")
            .AddAsset("p", new Texture2D(2, 2)).AddAsset("mat", new Material(Color.red))
            .AddAsset("c", new AnimationClip("c")).AddAsset("s", AudioClip.Create("s", new float[16], 1, 8000)).ToBytes();
        Inputs_(good).Sample(b => { AssetBundle.Read(b, out _); }, iter: Inputs);
    }

    [Fact]
    public void The_picture_decoder_survives_generated_pictures()
    {
        Inputs_(Web.HostileServer.Png).Sample(b => { ImageDecoder.TryDecode(b, out _, out _, out _); }, iter: Inputs);
    }
}

/// <summary>The fuzz tests use every core: they run on their own, so tests with timeouts are not starved meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FuzzCollection
{
    public const string Name = "fuzzing, alone";
}
