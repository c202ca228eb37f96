using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>
/// What the loader needs of pictures and sounds without decoding them: an SVG's size and a WAV's
/// length, read once a file; a picture is made once for each pivot it is asked with.
/// </summary>
internal sealed class MediaFacts
{
    private readonly AssetFolder folder;
    private readonly Dictionary<string, (float Width, float Height)> svgSizes = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, float X, float Y), SpriteImage> images = new();
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public MediaFacts(AssetFolder folder) => this.folder = folder;

    /// <summary>The picture at a path; <paramref name="from"/> and <paramref name="at"/> are where data names it (none when code asks).</summary>
    public SpriteImage Image(string path, float pivotX, float pivotY, YamlFile? from, YamlNode? at)
    {
        if (images.TryGetValue((path, pivotX, pivotY), out var image))
            return image;
        if (!svgSizes.TryGetValue(path, out var size))
        {
            var full = folder.FullPath(path);
            if (!File.Exists(full))
                throw folder.Missing(from, at, path, "SVG file");
            string? problem;
            using (var stream = File.OpenRead(full))
                problem = SvgSize.TryRead(stream, out size.Width, out size.Height);
            problem ??= SvgSize.TooLarge(size.Width, size.Height);
            if (problem is not null)
                throw folder.Problem(from, at, path, problem);
            svgSizes[path] = size;
        }
        image = new SpriteImage(path, size.Width, size.Height, pivotX, pivotY);
        images[(path, pivotX, pivotY)] = image;
        return image;
    }

    /// <summary>The sound at a path, its length from its RIFF/WAVE header.</summary>
    public AudioClip Clip(string path, YamlFile? from, YamlNode? at)
    {
        if (clips.TryGetValue(path, out var clip))
            return clip;
        var full = folder.FullPath(path);
        if (!File.Exists(full))
            throw folder.Missing(from, at, path, "WAV file");
        float length;
        try
        {
            using var stream = File.OpenRead(full);
            length = WavHeader.ReadLength(stream);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw folder.Problem(from, at, path, e is EndOfStreamException ? "not a RIFF/WAVE sound: the file ends early" : e.Message);
        }
        clip = new AudioClip(path, length);
        clips[path] = clip;
        return clip;
    }
}
