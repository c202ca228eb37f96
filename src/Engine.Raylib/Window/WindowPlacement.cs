namespace PatchworkLane.Engine.Raylib.Window;

/// <summary>
/// Puts a window saved in an earlier run back where it can be seen: on the monitor that shows
/// most of it, no larger than that monitor and wholly on it. A window that no monitor shows any
/// more (one unplugged since) is centred on the first monitor.
/// </summary>
public static class WindowPlacement
{
    public static WindowGeometry Fit(WindowGeometry saved, IReadOnlyList<ScreenArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
            return saved;
        var area = new ScreenArea(saved.X, saved.Y, saved.Width, saved.Height);
        var best = monitors[0];
        var bestOverlap = 0L;
        foreach (var monitor in monitors)
        {
            var overlap = monitor.Overlap(area);
            if (overlap > bestOverlap)
                (best, bestOverlap) = (monitor, overlap);
        }
        var width = Math.Clamp(saved.Width, Math.Min(minWidth, best.Width), best.Width);
        var height = Math.Clamp(saved.Height, Math.Min(minHeight, best.Height), best.Height);
        int x, y;
        if (bestOverlap == 0)
        {
            x = best.X + (best.Width - width) / 2;
            y = best.Y + (best.Height - height) / 2;
        }
        else
        {
            x = Math.Clamp(saved.X, best.X, best.X + best.Width - width);
            y = Math.Clamp(saved.Y, best.Y, best.Y + best.Height - height);
        }
        return saved with { X = x, Y = y, Width = width, Height = height };
    }
}
