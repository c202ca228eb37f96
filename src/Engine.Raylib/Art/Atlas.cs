using Raylib_cs;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// Pages that the small pictures (parts of figures, icons, digits, buttons) are packed into as
/// they load, so that a frame draws many quads from one texture instead of changing texture for
/// each: a software GL pays for every change. Shelves, left to right, top to bottom. A released
/// picture's slot is taken again by the next picture that fits in it (the slot cleared first, so
/// filtering at the new picture's edge finds no trace of the old one), and a page whose pictures
/// have all been released is freed: stages' pictures come and go as the child moves on, and
/// without reuse the pages would fill with holes.
/// </summary>
internal sealed class Atlas : IDisposable
{
    /// <summary>Pictures no larger than this on either side go into the pages.</summary>
    public const int MaxSide = 256;

    private const int PageSize = 1024;

    // Clear pixels between slots, so filtering at one picture's edge never reaches the next.
    private const int Gutter = 2;

    private readonly List<Page> pages = new();

    // Zeros to clear a reused slot with, as large as a slot can be.
    private static readonly byte[] Clear = new byte[(MaxSide + Gutter) * (MaxSide + Gutter) * 4];

    public static bool Fits(int width, int height) => width <= MaxSide && height <= MaxSide;

    /// <summary>Bytes the pages hold (four a pixel, no mipmaps: the pictures in them are drawn about their own size).</summary>
    public long Bytes => (long)pages.Count * PageSize * PageSize * 4;

    public int Pages => pages.Count;

    /// <summary>Copies an RGBA picture into a page; the page's texture and the picture's part of it.</summary>
    public unsafe bool TryPlace(Image image, out Texture2D texture, out (float U0, float V0, float U1, float V1) uv)
    {
        texture = default;
        uv = default;
        if (!Fits(image.Width, image.Height) || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Mipmaps > 1)
            return false;
        var (w, h) = (image.Width + Gutter, image.Height + Gutter);
        var (page, slot) = Slot(w, h) ?? default;
        if (page is null)
            return false;
        if (slot.Reused)
        {
            fixed (byte* zeros = Clear)
                Raylib_cs.Raylib.UpdateTextureRec(page.Texture, new Rectangle(slot.X, slot.Y, slot.W, slot.H), zeros);
        }
        Raylib_cs.Raylib.UpdateTextureRec(page.Texture, new Rectangle(slot.X, slot.Y, image.Width, image.Height), image.Data);
        texture = page.Texture;
        uv = (slot.X / (float)PageSize, slot.Y / (float)PageSize, (slot.X + image.Width) / (float)PageSize, (slot.Y + image.Height) / (float)PageSize);
        return true;
    }

    /// <summary>
    /// Gives up a picture placed in the page of this texture at these coordinates; its slot may be
    /// taken again, and the page goes with its last picture.
    /// </summary>
    public void Release(Texture2D texture, (float U0, float V0, float U1, float V1) uv)
    {
        var page = pages.Find(p => p.Texture.Id == texture.Id);
        if (page is null || !page.Slots.Release((int)MathF.Round(uv.U0 * PageSize), (int)MathF.Round(uv.V0 * PageSize)))
            return;
        Raylib_cs.Raylib.UnloadTexture(page.Texture);
        pages.Remove(page);
    }

    // A slot in the first page with room, or in a new page.
    private (Page, PageSlot)? Slot(int w, int h)
    {
        foreach (var p in pages)
        {
            if (p.Slots.TryTake(w, h, out var slot))
                return (p, slot);
        }
        var page = Page.Create();
        if (page is null)
            return null;
        pages.Add(page);
        // A picture that fits an atlas fits an empty page.
        page.Slots.TryTake(w, h, out var first);
        return (page, first);
    }

    public void Dispose()
    {
        foreach (var page in pages)
            Raylib_cs.Raylib.UnloadTexture(page.Texture);
        pages.Clear();
    }

    private sealed class Page
    {
        private Page(Texture2D texture) => Texture = texture;

        public Texture2D Texture { get; }

        public PageSlots Slots { get; } = new(PageSize);

        public static Page? Create()
        {
            var blank = Raylib_cs.Raylib.GenImageColor(PageSize, PageSize, new Color(0, 0, 0, 0));
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(blank);
            Raylib_cs.Raylib.UnloadImage(blank);
            if (!Raylib_cs.Raylib.IsTextureValid(texture))
                return null;
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return new Page(texture);
        }
    }
}
