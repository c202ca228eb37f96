namespace PatchworkLane.Engine.Rendering;

/// <summary>
/// A picture asset: an SVG file of the assets folder. Its size is in SVG units, 100 to a world
/// unit; the pivot is a fraction of the size from the top left (the centre unless data says otherwise).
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

    /// <summary>Path relative to the assets folder, with forward slashes.</summary>
    public string Path { get; }

    public float Width { get; }

    public float Height { get; }

    public float PivotX { get; }

    public float PivotY { get; }

    public float WorldWidth => Width / SvgUnitsPerWorldUnit;

    public float WorldHeight => Height / SvgUnitsPerWorldUnit;

    public override string ToString() => Path;
}
