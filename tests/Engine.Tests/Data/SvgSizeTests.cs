using System.Text;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Engine.Tests.Data;

/// <summary>
/// Picture sizes come from a plain scan of the root tag where the file is ordinary and from the
/// XML reader otherwise: both must say the same of every file.
/// </summary>
public class SvgSizeTests
{
    private const string Xmlns = "xmlns=\"http://www.w3.org/2000/svg\"";

    public static TheoryData<string, string> Files => new()
    {
        { "plain", $"<svg {Xmlns} width=\"80\" height=\"100\" viewBox=\"0 0 80 100\"><rect/></svg>" },
        { "declaration, comment, doctype", $"<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!-- a sketch -->\n<!DOCTYPE svg>\n<svg {Xmlns} width=\"12.5px\" height='7'/>" },
        { "byte order mark", $"\uFEFF<svg {Xmlns} width=\"3\" height=\"4\"/>" },
        { "view box only", $"<svg {Xmlns}\n\tviewBox=\"0,0 640 360\">" },
        { "character reference", $"<svg {Xmlns} width=\"&#49;00\" height=\"50\"/>" },
        { "prefixed root", "<s:svg xmlns:s=\"http://www.w3.org/2000/svg\" width=\"5\" height=\"6\"/>" },
        { "undeclared prefix", "<s:svg width=\"5\" height=\"6\"/>" },
        { "doctype with a subset", $"<!DOCTYPE svg [ <!ENTITY w \"9\"> ]><svg {Xmlns} width=\"&w;\" height=\"9\"/>" },
        { "another root", "<html><body/></html>" },
        { "no size", $"<svg {Xmlns}><rect/></svg>" },
        { "zero size", $"<svg {Xmlns} width=\"0\" height=\"10\"/>" },
        { "no space between attributes", $"<svg {Xmlns} width=\"1\"height=\"2\"/>" },
        { "same attribute twice", $"<svg {Xmlns} width=\"1\" width=\"2\" height=\"2\"/>" },
        { "unquoted value", $"<svg {Xmlns} width=1 height=2/>" },
        { "root behind a long comment", $"<!--{new string('x', 5000)}-->\n<svg {Xmlns} width=\"7\" height=\"8\"/>" },
        { "empty", "" },
        { "not XML", "GIF89a not a picture" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_scan_and_the_reader_agree(string what, string file)
    {
        var bytes = Encoding.UTF8.GetBytes(file);
        var scanned = Read(new MemoryStream(bytes));
        var read = Read(new OnlyForward(bytes));
        Assert.True(read == scanned, $"{what}: scan {scanned}, reader {read}");
    }

    [Fact]
    public void An_ordinary_file_is_read_without_the_reader()
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes($"<svg {Xmlns} width=\"80\" height=\"100\"/>"));
        Assert.NotNull(SvgRootTag.TryRead(stream));
        Assert.Equal((null, 80f, 100f), Read(new MemoryStream(stream.ToArray())));
    }

    private static (string? Problem, float Width, float Height) Read(Stream stream)
    {
        var problem = SvgSize.TryRead(stream, out var width, out var height);
        // The reader's own words may differ in detail; what matters is whether and where it failed.
        return (problem?.Split(':')[0], width, height);
    }

    // Not seekable: the size is read by the XML reader alone.
    private sealed class OnlyForward(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }
}
