namespace PatchworkLane.Engine.Raylib.Window;

/// <summary>A rectangle of the desktop in screen units: a monitor, or the window on it.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>How much of this rectangle <paramref name="other"/> covers, in square units.</summary>
    public long Overlap(ScreenArea other)
    {
        long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
