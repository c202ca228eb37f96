/*
 * Checks what the asset library answers when code asks it for a file by path, and how picture
 * sizes and sound lengths are read from file headers. The library tests go through LoaderFixture's
 * folder and compare the error text a designer would see. The header tests need no files: they
 * feed SVG text, or WAV bytes put together by the helpers at the end, to the readers as memory
 * streams. One test builds an assembly in memory to provoke a clash of component names.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Data.Loading;

namespace PatchworkLane.Engine.Tests.Data;

/// <summary>Pictures, sounds and resources asked for by code, and the readers of their headers.</summary>
public sealed class AssetFileTests
{
    [Theory]
    [InlineData("art/nope.svg")]
    [InlineData("sounds/nope.wav")]
    [InlineData("resources/nope.yaml")]
    [InlineData("templates/nope.yaml")]
    public void A_missing_file_asked_for_at_run_time_is_named_without_a_position(string path)
    {
        var library = LoaderFixture.NewLibrary();
        // The order of the cases matters: both .yaml paths would fit the last one, so resources/
        // is tested before it. A resource is asked for by its bare name, yet the error must still
        // give its whole path.
        Action load = path switch
        {
            _ when path.EndsWith(".svg") => () => library.Image(path),
            _ when path.EndsWith(".wav") => () => library.Clip(path),
            _ when path.StartsWith("resources/") => () => library.LoadResource<SoundList>("nope"),
            _ => () => library.LoadTemplate(path),
        };
        var error = Assert.Throws<DataException>(load);
        Assert.Equal($"{LoaderFixture.FileOf(path)}: missing", error.Message);
        // Code asked for the file, not a line of data, so there is no data file to point at.
        Assert.Null(error.File);
    }

    /// <summary>
    /// One path climbs out and the other starts at the root. Both must be refused for where they
    /// lead, not reported as missing.
    /// </summary>
    [Theory]
    [InlineData("../outside.svg")]
    [InlineData("/etc/passwd.svg")]
    public void A_path_that_leaves_the_assets_folder_is_refused(string path)
    {
        var error = Assert.Throws<DataException>(() => LoaderFixture.NewLibrary().Image(path));
        Assert.Contains("not a path inside the assets folder", error.Message);
    }

    /// <summary>
    /// Backslashes count as slashes, and empty and "." parts drop out. ".." takes back the part
    /// before it: art, fox, ".." and fox.svg leave art/fox.svg. Null means the path is rooted,
    /// climbs above the folder or has no parts left, as "art/.." has.
    /// </summary>
    [Theory]
    [InlineData("art/./fox/../fox.svg", "art/fox.svg")]
    [InlineData("art\\fox.svg", "art/fox.svg")]
    [InlineData("art//fox.svg", "art/fox.svg")]
    [InlineData("art/../../fox.svg", null)]
    [InlineData("art/..", null)]
    [InlineData("\\art\\fox.svg", null)]
    [InlineData("./.", null)]
    [InlineData("", null)]
    public void A_path_is_read_to_one_inside_the_folder_or_to_none(string path, string? normal)
    {
        // A path that climbs out after going down, or that names the folder itself, is as far out as "../x".
        Assert.Equal(normal, AssetFolder.Normalize(path));
    }

    [Fact]
    public void A_file_that_is_no_sound_is_refused()
    {
        // The fixture's folder must hold this file: were it absent, the error would say "missing"
        // and the header would not be reached.
        var error = Assert.Throws<DataException>(() => LoaderFixture.NewLibrary().Clip("sounds/notwav.wav"));
        Assert.Equal($"{LoaderFixture.FileOf("sounds/notwav.wav")}: not a RIFF/WAVE sound", error.Message);
    }

    /// <summary>
    /// A unit such as px is dropped, but a percentage is no size of its own, so the view box
    /// decides. Its last two numbers are the size, whatever its corner: "-10 -10 20.5 40" gives
    /// 20.5 by 40. A prolog, doctype or comment before the root is passed over.
    /// </summary>
    [Theory]
    [InlineData("""<svg width="200" height="100px"/>""", 200f, 100f)]
    [InlineData("""<svg width="100%" height="100%" viewBox="0,0 64 32"/>""", 64f, 32f)]
    [InlineData("""<svg viewBox="-10 -10 20.5 40"/>""", 20.5f, 40f)]
    [InlineData("""<?xml version="1.0"?><!DOCTYPE svg PUBLIC "-//W3C//DTD SVG 1.1//EN" "http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd"><!-- art --><svg xmlns="http://www.w3.org/2000/svg" width="7" height="9"/>""", 7f, 9f)]
    public void The_svg_size_comes_from_width_and_height_or_else_the_view_box(string svg, float width, float height)
    {
        // TryRead returns the problem as text, so null means success.
        Assert.Null(SvgSize.TryRead(new MemoryStream(Encoding.UTF8.GetBytes(svg)), out var w, out var h));
        Assert.Equal((width, height), (w, h));
    }

    /// <summary>
    /// A width alone is not enough without a view box, and a zero size counts as none. The html row
    /// has a good size, so only its root element can be what refuses it.
    /// </summary>
    [Theory]
    [InlineData("""<svg width="10"/>""", "unparsable SVG size")]
    [InlineData("""<svg width="0" height="0" viewBox="0 0 0 0"/>""", "unparsable SVG size")]
    [InlineData("""<html width="1" height="1"/>""", "root element is <html>")]
    [InlineData("""<svg width="1" height="1" """, "not an SVG picture")]
    [InlineData("", "not an SVG picture")]
    public void An_svg_without_a_usable_size_is_refused(string svg, string problem)
    {
        Assert.Contains(problem, SvgSize.TryRead(new MemoryStream(Encoding.UTF8.GetBytes(svg)), out _, out _));
    }

    /// <summary>
    /// Each row holds a file and either its length in seconds or a part of the expected error, with
    /// null for the other. The last row's fmt chunk stops after 8 bytes, just where the byte rate
    /// would begin.
    /// </summary>
    public static TheoryData<byte[], float?, string?> Sounds => new()
    {
        // 1000 bytes a second: 250 data bytes are a quarter second.
        { Wav(Chunk("fmt ", Format(1000)), Chunk("data", new byte[250])), 0.25f, null },
        // An odd-sized chunk before the data is padded to an even length.
        { Wav(Chunk("fmt ", Format(1000)), Chunk("LIST", new byte[3]), Chunk("data", new byte[500])), 0.5f, null },
        // A streaming writer leaves the data size open: what the file holds counts.
        { Wav(Chunk("fmt ", Format(1000)), Chunk("data", new byte[100], sizeField: uint.MaxValue)), 0.1f, null },
        { Wav(Chunk("data", new byte[10]), Chunk("fmt ", Format(1000))), null, "data chunk comes before the fmt chunk" },
        { Wav(Chunk("fmt ", Format(0)), Chunk("data", new byte[10])), null, "byte rate of 0" },
        { Wav(Chunk("fmt ", Format(1000))), null, "no data chunk" },
        { Wav(Chunk("fmt ", new byte[8])), null, "fmt chunk is too short" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void The_sound_length_is_the_data_size_over_the_byte_rate(byte[] file, float? seconds, string? problem)
    {
        if (seconds is { } expected)
        {
            Assert.Equal(expected, WavHeader.ReadLength(new MemoryStream(file)), 5);
            return;
        }
        var error = Assert.Throws<InvalidDataException>(() => WavHeader.ReadLength(new MemoryStream(file)));
        Assert.Contains(problem!, error.Message);
    }

    [Fact]
    public void Two_component_types_of_one_simple_name_are_refused_when_the_library_is_made()
    {
        // A second "Sprite" in another namespace: data could not tell which one it means.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("OtherSprites"), AssemblyBuilderAccess.Run);
        // It must derive from Component to count as one, and CreateType has to finish it before
        // the library looks through the assembly.
        var type = assembly.DefineDynamicModule("OtherSprites").DefineType("Other.Sprite", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        type.CreateType();

        // Only the made-up assembly is passed in, yet the error names the engine's Sprite too: the
        // library knows the engine's own components without being told.
        var error = Assert.Throws<DataException>(() => new AssetLibrary(LoaderFixture.Folder, [assembly]));
        Assert.Equal("component name Sprite is ambiguous: Other.Sprite, PatchworkLane.Engine.Rendering.Sprite; data names components by their simple class name", error.Message);
    }

    /// <summary>
    /// Builds the 16-byte body of a PCM fmt chunk: one channel of 8-bit samples. A sample is then
    /// one byte, so the sample rate at offset 4 equals the byte rate at offset 8.
    /// </summary>
    private static byte[] Format(uint byteRate)
    {
        var bytes = new byte[16];
        BitConverter.TryWriteBytes(bytes.AsSpan(0), (ushort)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(2), (ushort)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(4), byteRate);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), byteRate);
        BitConverter.TryWriteBytes(bytes.AsSpan(12), (ushort)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(14), (ushort)8);
        return bytes;
    }

    /// <summary>
    /// Writes the four-letter id, the size and the body. The size leaves out the padding byte: a
    /// 3-byte body is written with size 3 but takes 12 bytes in all. sizeField puts a false size in
    /// the header while the body stays as it is.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body, uint? sizeField = null)
    {
        var bytes = new List<byte>(Encoding.ASCII.GetBytes(id));
        bytes.AddRange(BitConverter.GetBytes(sizeField ?? (uint)body.Length));
        bytes.AddRange(body);
        if (body.Length % 2 == 1)
            bytes.Add(0);
        return bytes.ToArray();
    }

    /// <summary>
    /// The RIFF size counts "WAVE" and the chunks but not the 8 bytes before them. With a 16-byte
    /// fmt and 250 data bytes it is 4 + 24 + 258 = 286, in a file of 294.
    /// </summary>
    private static byte[] Wav(params byte[][] chunks)
    {
        var body = Encoding.ASCII.GetBytes("WAVE").Concat(chunks.SelectMany(c => c)).ToArray();
        return Encoding.ASCII.GetBytes("RIFF").Concat(BitConverter.GetBytes((uint)body.Length)).Concat(body).ToArray();
    }
}
