using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Album;

/// <summary>
/// The child's photo album, opened from the title: every photo the decoration table took, newest
/// first, as framed prints on a wall, a page at a time. The arrows and a swipe turn the pages, a
/// tap on a print shows it large (a tap on it or the back button puts it back), and the back button
/// on the wall closes the album. With no photo the wall holds one empty frame with a camera in it.
/// The folders are read off the frame when the album opens; the prints' pictures are made off the
/// frame too (<see cref="SpriteImage.OfFile"/>), so a print shows its paper until its photo comes.
/// A photo the listing passes but that cannot be read after all is taken off the wall, with one line.
/// </summary>
public sealed class AlbumScreen : Component, IDataChecked
{
    public const string OpenedLine = "album: opened";

    /// <summary>A framed print (an <see cref="AlbumPrint"/>), cloned for each photo on the page shown.</summary>
    public Template Print = null!;

    /// <summary>Holds the page shown (and, while a page turns, the one coming).</summary>
    public SceneObject Pages = null!;

    /// <summary>The empty frame of an album with no photo.</summary>
    public SceneObject Empty = null!;

    public SceneObject Previous = null!;
    public SceneObject Next = null!;

    /// <summary>The one photo shown large: its backdrop and frame, over the wall.</summary>
    public SceneObject Large = null!;

    public Sprite LargePhoto = null!;

    public int Columns = 3;
    public int Rows = 2;

    /// <summary>From one print's centre to the next, across and down.</summary>
    public Vector2 Spacing = new(1.05f, 0.76f);

    /// <summary>Where the middle of the page's grid is.</summary>
    public Vector2 Middle = Vector2.Zero;

    /// <summary>The part of a print a photo fits into, and of the large frame (world units).</summary>
    public Vector2 PrintOpening = new(0.8f, 0.45f);
    public Vector2 LargeOpening = new(2.9f, 1.63f);

    /// <summary>The slight turn of each print on the wall, in turn.</summary>
    public float[] Tilts = [-3f, 2f, -1.5f, 2.5f, -2f, 1f];

    /// <summary>How far a page goes as it turns, and how long it takes.</summary>
    public float PageWidth = 3.8f;
    public float TurnSeconds = 0.35f;
    public float LargeSeconds = 0.25f;
    public Curve Ease = Curve.Linear;

    /// <summary>How far a finger must glide across the wall for a page to turn.</summary>
    public float SwipeDistance = 0.3f;

    /// <summary>How far a page follows a finger past the first or the last: a little, so it shows there is no more.</summary>
    public float EdgeGive = 0.25f;

    private readonly List<AlbumPhoto> photos = new();
    private readonly List<AlbumPrint> shown = new();
    private SceneObject? page;
    private int pageIndex;
    private bool listing;
    private bool turning;
    private bool firstPageLogged;
    private double openedAt;
    private float? dragFrom;
    private AlbumPrint? large;
    private Vector3? largeRest;
    // Which opening a listing belongs to: one that comes back after the album was closed (and
    // perhaps opened again) is let go.
    private int openings;

    /// <summary>Where the machine's folders are looked up; tests give their own.</summary>
    internal Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public bool IsOpen => Object.ActiveSelf;

    public int PageCount => Math.Max(1, (photos.Count + PerPage - 1) / PerPage);

    internal int PageIndex => pageIndex;

    internal IReadOnlyList<AlbumPhoto> Photos => photos;

    /// <summary>The prints of the page shown, in the order of their photos.</summary>
    internal IReadOnlyList<AlbumPrint> Shown => shown;

    internal bool IsListing => listing;

    internal AlbumPrint? LargePrint => large;

    private int PerPage => Math.Max(1, Columns * Rows);

    // A page lays its prints out place by place, a row every Columns, and fits each photo into an opening.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Carries<AlbumPrint>(nameof(Print), Print.Root);
        check.Require(nameof(Columns), Columns > 0, $"{Columns}; the prints are laid out in columns, at least one");
        check.Require(nameof(Rows), Rows > 0, $"{Rows}; the prints are laid out in rows, at least one");
        check.Require(nameof(PrintOpening), PrintOpening is { X: > 0, Y: > 0 }, "a photo is fitted into it, so both sides are more than 0");
        check.Require(nameof(LargeOpening), LargeOpening is { X: > 0, Y: > 0 }, "a photo is fitted into it, so both sides are more than 0");
    }

    /// <summary>The title's album button.</summary>
    public void Open()
    {
        if (IsOpen)
            return;
        Object.SetActive(true);
        SoundManager.PlaySound("panelIn");
        Clear();
        listing = true;
        firstPageLogged = false;
        openedAt = Scene.Time.RealTimeSinceStartup;
        var opening = ++openings;
        var folders = PhotoAlbum.Folders(Environment, Scene.Prefs.Folder);
        OffTheFrame.Run(Scene, lines => AlbumShelf.List(folders, lines), found =>
        {
            if (opening != openings || !IsOpen)
                return;
            listing = false;
            photos.AddRange(found);
            Scene.Log.Info($"{OpenedLine}, {photos.Count} photos on {PageCount} pages");
            ShowPage(0);
        });
    }

    /// <summary>The back button: the photo shown large back on the wall, else the album closed.</summary>
    public void BackPressed()
    {
        if (large is not null)
        {
            CloseLarge();
            return;
        }
        Close();
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        SoundManager.PlaySound("close");
        Clear();
        openings++;
        listing = false;
        Object.SetActive(false);
    }

    public void NextPressed() => Turn(+1);

    public void PreviousPressed() => Turn(-1);

    /// <summary>A tap on a print (see <see cref="AlbumPrint.Pressed"/>).</summary>
    public void ShowLarge(AlbumPrint print)
    {
        if (large is not null || turning || print.Photo is not { } photo)
            return;
        large = print;
        SoundManager.PlaySound("takeItem");
        LargePhoto.Image = Fitted(photo, LargeOpening);
        Large.SetActive(true);
        // It grows out of the print tapped (the album itself is neither turned nor scaled).
        var to = largeRest ??= Large.Transform.LocalPosition;
        var from = (print.Object.Transform.Position - Object.Transform.Position) with { Z = to.Z };
        var start = PrintOpening.X / LargeOpening.X;
        StartSequence(Tween.Float(0f, 1f, t =>
        {
            Large.Transform.LocalPosition = Vector3.Lerp(from, to, t);
            var scale = start + (1f - start) * t;
            Large.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }).Over(LargeSeconds).Along(Ease).Run(Scene.Time), nameof(ShowLarge));
    }

    /// <summary>A tap on the photo shown large.</summary>
    public void CloseLarge()
    {
        if (large is null)
            return;
        PutLargeAway();
        SoundManager.PlaySound("placeItem");
    }

    protected override void Tick()
    {
        if (listing)
            return;
        LeaveOutUnreadable();
        Swipe();
        LogFirstPageShown();
    }

    // A finger that glides across the wall takes the page with it; let go far enough, the page turns.
    private void Swipe()
    {
        var pointer = Scene.Pointer;
        if (page is null || turning || large is not null)
        {
            dragFrom = null;
            return;
        }
        if (pointer.Pressed)
        {
            var hit = Scene.HitTest(pointer.WorldPosition)?.Object;
            if (hit == Object || hit?.GetComponent<AlbumPrint>() is not null)
                dragFrom = pointer.WorldPosition.X;
        }
        if (dragFrom is not { } from)
            return;
        var glide = pointer.WorldPosition.X - from;
        if (pointer.IsDown && !pointer.Released)
        {
            var canGo = glide < 0 ? pageIndex < PageCount - 1 : pageIndex > 0;
            page.Transform.LocalPosition = new Vector3(canGo ? glide : Math.Clamp(glide * 0.3f, -EdgeGive, EdgeGive), 0f, 0f);
            return;
        }
        dragFrom = null;
        if (glide <= -SwipeDistance && pageIndex < PageCount - 1)
            Turn(+1);
        else if (glide >= SwipeDistance && pageIndex > 0)
            Turn(-1);
        else
            StartSequence(Slide(page, page.Transform.LocalPosition.X, 0f, destroyAfter: false), nameof(Slide));
    }

    private void Turn(int way)
    {
        var to = pageIndex + way;
        if (listing || turning || large is not null || page is null || to < 0 || to >= PageCount)
            return;
        SoundManager.PlaySound("btnNext");
        turning = true;
        var leaving = page;
        var from = leaving.Transform.LocalPosition.X;
        StartSequence(Slide(leaving, from, -way * PageWidth, destroyAfter: true), "Leave");
        ShowPage(to, way * PageWidth + from);
        StartSequence(Slide(page!, way * PageWidth + from, 0f, destroyAfter: false, endsTurn: true), nameof(Slide));
    }

    private IEnumerator Slide(SceneObject moving, float from, float to, bool destroyAfter, bool endsTurn = false)
    {
        yield return Tween.Float(from, to, x => moving.Transform.LocalPosition = new Vector3(x, 0f, 0f))
            .Over(TurnSeconds).Along(Ease).While(() => !moving.IsDestroyed).Run(Scene.Time);
        if (destroyAfter && !moving.IsDestroyed)
            moving.Destroy();
        if (endsTurn)
            turning = false;
    }

    // The page of that number as the only one shown (a page leaving keeps going), at an offset across.
    private void ShowPage(int index, float offset = 0f)
    {
        pageIndex = Math.Clamp(index, 0, PageCount - 1);
        if (!turning)
            page?.Destroy();
        shown.Clear();
        firstPageLogged = firstPageLogged || pageIndex != 0;
        page = Scene.CreateObject("Page", Pages);
        page.Transform.LocalPosition = new Vector3(offset, 0f, 0f);
        var first = pageIndex * PerPage;
        for (var i = first; i < Math.Min(photos.Count, first + PerPage); i++)
        {
            var print = Scene.Instantiate(Print, page);
            var place = i - first;
            var (column, row) = (place % Columns, place / Columns);
            print.Transform.LocalPosition = new Vector3(
                Middle.X + (column - (Columns - 1) / 2f) * Spacing.X,
                Middle.Y + ((Rows - 1) / 2f - row) * Spacing.Y,
                0f);
            var component = print.GetComponent<AlbumPrint>()
                ?? throw new InvalidOperationException($"the album's print {Print.Path} has no AlbumPrint");
            component.Show(this, photos[i], Fitted(photos[i], PrintOpening), Tilts.Length == 0 ? 0f : Tilts[i % Tilts.Length]);
            shown.Add(component);
        }
        page.SetActive(true);
        Empty.SetActive(photos.Count == 0);
        Previous.SetActive(pageIndex > 0);
        Next.SetActive(pageIndex < PageCount - 1);
    }

    // A photo the backend could not read after all: off the wall, the page laid out again without it.
    private void LeaveOutUnreadable()
    {
        if (turning)
            return;
        var file = shown.Find(p => p.Picture?.File is { Unreadable: true })?.Picture?.File;
        var photo = file is null ? null : shown.Find(p => p.Picture?.File == file)!.Photo;
        if (photo is null && large?.Photo is { } big && LargePhoto.Image?.File is { Unreadable: true } bigFile)
            (photo, file) = (big, bigFile);
        if (photo is null)
            return;
        Scene.Log.Info($"album: left out {photo.Path}: {file!.Problem}");
        photos.Remove(photo);
        if (large is not null)
            CloseLarge();
        ShowPage(pageIndex);
    }

    // Once an opening: how long the first page's photos took to come, for whoever measures the album.
    private void LogFirstPageShown()
    {
        if (firstPageLogged || shown.Count == 0 || !shown.TrueForAll(p => p.Picture?.File is { Shown: true }))
            return;
        firstPageLogged = true;
        var seconds = Scene.Time.RealTimeSinceStartup - openedAt;
        Scene.Log.Info($"album: the first page's {shown.Count} photos shown {seconds:0.00} s after the album opened");
    }

    private void PutLargeAway()
    {
        StopSequence(nameof(ShowLarge));
        large = null;
        LargePhoto.Image = null;
        if (largeRest is { } rest)
            Large.Transform.LocalPosition = rest;
        Large.Transform.LocalScale = Vector3.One;
        Large.SetActive(false);
    }

    private void Clear()
    {
        StopAllSequences();
        turning = false;
        dragFrom = null;
        PutLargeAway();
        foreach (var child in Pages.Children.ToList())
            child.Destroy();
        page = null;
        shown.Clear();
        photos.Clear();
        pageIndex = 0;
        Empty.SetActive(false);
        Previous.SetActive(false);
        Next.SetActive(false);
    }

    // The photo's picture at the largest size of its own shape that fits the opening.
    private static SpriteImage Fitted(AlbumPhoto photo, Vector2 opening)
    {
        var aspect = photo.Width / (float)photo.Height;
        var (width, height) = aspect >= opening.X / opening.Y ? (opening.X, opening.X / aspect) : (opening.Y * aspect, opening.Y);
        return SpriteImage.OfFile(photo.Path, width * SpriteImage.SvgUnitsPerWorldUnit, height * SpriteImage.SvgUnitsPerWorldUnit);
    }
}
