/*
 * Pins down how XmlDocumentReader turns bytes into a tree and which input it refuses. Parse,
 * TryParse and Load answer a refused document with null; Parse also logs a line naming the source
 * it was given, while TryParse hands back the error text. The tests build documents from strings
 * through B and look at the nodes or at the host's log.
 */
using Chuffwick.Testing;
using System.Text;

namespace Chuffwick.Platform.Tests.Outside;

public sealed class XmlReaderTests
{
    static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Elements_by_name_by_path_children_by_position_attributes_and_text()
    {
        using var t = new TestHost();
        var doc = XmlDocumentReader.Parse(B("""
            <?xml version="1.0" encoding="utf-8"?>
            <Promotion>
              <NumberOfApps>2</NumberOfApps>
              <app1>
                <icon>http://x/icon.png</icon>
                <name>Bloop <b>Boats</b></name>
              </app1>
              <inner><NumberOfApps>9</NumberOfApps></inner>
            </Promotion>
            """))!;
        // The outer count comes first in the document, so the answer is 2 and not the 9 inside
        // inner. Child(0) is the text node itself.
        Assert.Equal("2", doc.FirstElement("NumberOfApps")!.Child(0)!.InnerText);
        var app = doc.FirstElement("app1")!;
        Assert.Equal(2, app.ChildNodes.Count);                // whitespace between elements is no node
        Assert.Equal("http://x/icon.png", app.Child(0)!.InnerText);
        // InnerText joins the text of nested elements: "Bloop " and the "Boats" inside b.
        Assert.Equal("Bloop Boats", app.Child(1)!.InnerText);
        Assert.Null(app.Child(2));
        Assert.Null(doc.FirstElement("missing"));

        var load = XmlDocumentReader.Parse(B("<LOAD><Img priority=\"3\" Align=\"topleft\"/><x><Img/></x><Img priority=\"1\"/></LOAD>"))!;
        // The path starts with the root's own name and matches level by level. The Img inside x is
        // therefore left out; it would show up as a null priority.
        var imgs = load.ElementsAt("LOAD/Img");
        Assert.Equal(new[] { "3", "1" }, imgs.Select(i => i.Attribute("priority")));
        Assert.Equal("topleft", imgs[0].Attribute("Align"));
        // Attribute names are case sensitive, and a missing one gives null.
        Assert.Null(imgs[0].Attribute("align"));
        Assert.Empty(load.ElementsAt("OTHER/Img"));
    }

    [Theory]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE a [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><a>&e;</a>")]
    [InlineData("<!DOCTYPE a SYSTEM \"http://127.0.0.1:9/a.dtd\"><a/>")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE l [<!ENTITY l \"lol\"><!ENTITY l2 \"&l;&l;&l;&l;&l;&l;&l;&l;&l;&l;\"><!ENTITY l3 \"&l2;&l2;&l2;&l2;&l2;&l2;&l2;&l2;&l2;&l2;\">]><l>&l3;</l>")]
    [InlineData("<LOAD><Img></LOAD")]
    [InlineData("")]
    [InlineData("not xml at all")]
    public void Dtds_entity_bombs_and_broken_documents_are_refused_with_a_log_line(string text)
    {
        using var t = new TestHost();
        Assert.Null(XmlDocumentReader.Parse(B(text), "the feed"));
        Assert.Contains(t.Log, l => l.StartsWith("XML of the feed could not be read"));
    }

    [Fact]
    public void A_document_over_the_size_limit_is_refused_before_parsing()
    {
        using var t = new TestHost();
        // The tags add 7 bytes to MaxBytes of text. The document is well formed, so only its size
        // can get it refused.
        var big = B("<a>" + new string('x', XmlDocumentReader.MaxBytes) + "</a>");
        Assert.Null(XmlDocumentReader.TryParse(big, out var error));
        Assert.Contains("larger than", error);
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("big.xml"), big);
        Assert.Null(XmlDocumentReader.Load(dir.File("big.xml")));
        // A small file through the same Load shows that the null above comes from the size and not
        // from reading files.
        Assert.NotNull(XmlDocumentReader.Load(dir.Write("ok.xml", "<ok/>")));
    }
}
