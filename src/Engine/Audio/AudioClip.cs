namespace PatchworkLane.Engine.Audio;

/// <summary>A sound asset: a WAV file of the assets folder and its length.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, float length)
    {
        Path = path;
        Length = length;
    }

    /// <summary>Path relative to the assets folder, with forward slashes.</summary>
    public string Path { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public override string ToString() => Path;
}
