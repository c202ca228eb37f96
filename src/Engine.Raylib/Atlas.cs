using Raylib_cs;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// Pages that the small pictures (parts of figures, icons, digits, buttons) are packed into as
/// they load, so that a frame draws many quads from one texture instead of changing texture for
/// each: a software GL pays for every change. Shelves, left to right, top to bottom; a slot is
/// never reused (a picture replaced at a larger size leaves its old one empty), but a page whose
/// pictures have all been released is freed: pictures load a stage at a time and are let go a
/// stage at a time, so a page's pictures mostly go together.
/// </summary>
internal sealed class Atlas : IDisposable
{
    /// <summary>Pictures no larger than this on either side go into the pages.</summary>
    public const int MaxSide = 256;

    private const int PageSize = 1024;

    // Clear pixels between slots, so filtering at one picture's edge never reaches the next.
    private const int Gutter = 2;

    private readonly List<Page> pages = new();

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
        Page? page = null;
        var (x, y) = (0, 0);
        foreach (var p in pages)
        {
            if (p.TryTake(w, h, out x, out y))
            {
                page = p;
                break;
            }
        }
        if (page is null)
        {
            page = Page.Create();
            if (page is null)
                return false;
            pages.Add(page);
            page.TryTake(w, h, out x, out y);
        }
        page.Pictures++;
        Raylib_cs.Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, image.Width, image.Height), image.Data);
        texture = page.Texture;
        uv = (x / (float)PageSize, y / (float)PageSize, (x + image.Width) / (float)PageSize, (y + image.Height) / (float)PageSize);
        return true;
    }

    /// <summary>Gives up a picture placed in the page of this texture; the page goes with its last picture.</summary>
    public void Release(Texture2D texture)
    {
        var page = pages.Find(p => p.Texture.Id == texture.Id);
        if (page is null || --page.Pictures > 0)
            return;
        Raylib_cs.Raylib.UnloadTexture(page.Texture);
        pages.Remove(page);
    }

    public void Dispose()
    {
        foreach (var page in pages)
            Raylib_cs.Raylib.UnloadTexture(page.Texture);
        pages.Clear();
    }

    private sealed class Page
    {
        private int shelfY;
        private int shelfHeight;
        private int cursorX;

        private Page(Texture2D texture) => Texture = texture;

        public Texture2D Texture { get; }

        /// <summary>Pictures placed and not released.</summary>
        public int Pictures { get; set; }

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

        public bool TryTake(int w, int h, out int x, out int y)
        {
            if (cursorX + w > PageSize)
            {
                shelfY += shelfHeight;
                (cursorX, shelfHeight) = (0, 0);
            }
            (x, y) = (cursorX, shelfY);
            if (shelfY + h > PageSize)
                return false;
            cursorX += w;
            shelfHeight = Math.Max(shelfHeight, h);
            return true;
        }
    }
}
