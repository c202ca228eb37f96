namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// Where pictures go in one square atlas page: a slot given back is taken again by the next
/// picture that fits in it (the smallest such slot), otherwise shelves are filled left to right,
/// top to bottom. Slots are whole rectangles; one reused by a smaller picture keeps its size.
/// </summary>
public sealed class PageSlots
{
    private readonly int size;
    // Slots holding a picture, by their top left corner, and slots given back.
    private readonly Dictionary<(int X, int Y), PageSlot> taken = new();
    private readonly List<PageSlot> free = new();
    private int shelfY;
    private int shelfHeight;
    private int cursorX;

    public PageSlots(int size) => this.size = size;

    /// <summary>Pictures placed and not given back.</summary>
    public int Count => taken.Count;

    /// <summary>A slot of at least w by h; <see cref="PageSlot.Reused"/> when it held a picture before (clear it first).</summary>
    public bool TryTake(int w, int h, out PageSlot slot)
    {
        var best = -1;
        for (var i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (f.W >= w && f.H >= h && (best < 0 || f.W * f.H < free[best].W * free[best].H))
                best = i;
        }
        if (best >= 0)
        {
            slot = free[best] with { Reused = true };
            free.RemoveAt(best);
        }
        else if (!TryShelve(w, h, out slot))
        {
            return false;
        }
        taken[(slot.X, slot.Y)] = slot with { Reused = false };
        return true;
    }

    /// <summary>Gives back the slot at that corner; true when the page holds no picture now.</summary>
    public bool Release(int x, int y)
    {
        if (taken.Remove((x, y), out var slot))
            free.Add(slot);
        return taken.Count == 0;
    }

    private bool TryShelve(int w, int h, out PageSlot slot)
    {
        slot = default;
        if (w > size)
            return false;
        if (cursorX + w > size)
        {
            shelfY += shelfHeight;
            (cursorX, shelfHeight) = (0, 0);
        }
        if (shelfY + h > size)
            return false;
        slot = new PageSlot(cursorX, shelfY, w, h, Reused: false);
        cursorX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }
}

/// <summary>A rectangle of an atlas page; Reused when another picture had it before.</summary>
public readonly record struct PageSlot(int X, int Y, int W, int H, bool Reused);
