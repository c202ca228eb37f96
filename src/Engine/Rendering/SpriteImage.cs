namespace PatchworkLane.Engine.Rendering;

/// <summary>
/// A picture asset: an SVG file of the assets folder. Its size is in SVG units, 100 to a world
/// unit; the pivot is a fraction of the size from the top left (the centre unless data says otherwise).
/// Or, made by <see cref="OfFile"/>, a picture file of the machine's (see <see cref="PictureFile"/>).
/// </summary>
public sealed class SpriteImage
{
    public const float SvgUnitsPerWorldUnit = 100f;

    public SpriteImage(string path, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        Path = path;
        Width = width;
        Height = height;
        PivotX = pivotX;
        PivotY = pivotY;
    }

    /// <summary>
    /// A PNG file outside the assets (a photo the game took), drawn at the size given here in SVG
    /// units, its pivot the centre. Its <see cref="Path"/> is the file's full path.
    /// </summary>
    public static SpriteImage OfFile(string fullPath, float width, float height) =>
        new(fullPath, width, height) { File = new PictureFile(fullPath) };

    /// <summary>Path relative to the assets folder, with forward slashes; a picture file's full path.</summary>
    public string Path { get; }

    public float Width { get; }

    public float Height { get; }

    public float PivotX { get; }

    public float PivotY { get; }

    /// <summary>The file outside the assets this picture shows, or null for an asset's SVG.</summary>
    public PictureFile? File { get; private init; }

    public float WorldWidth => Width / SvgUnitsPerWorldUnit;

    public float WorldHeight => Height / SvgUnitsPerWorldUnit;

    public override string ToString() => Path;
}
