using Raylib_cs;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Raylib.Art;
using PatchworkLane.Engine.Raylib.Window;

namespace PatchworkLane.Engine.Raylib.Rendering;

/// <summary>Draws a scene's draw list, far first, straight into the window's view.</summary>
public sealed class SpriteRenderer : IDisposable
{
    // Of a 60 Hz frame, what background picture uploads may take.
    private static readonly TimeSpan BackgroundUploadBudget = TimeSpan.FromMilliseconds(4);

    private readonly RaylibWindow window;
    private readonly TextureLibrary textures;
    // Made when a frame first needs the mask texture, let go once none has for a while.
    private MaskLayer? maskLayer;
    private int framesWithoutMasks;
    private const int KeepMasksFrames = 120;
    private readonly List<DrawItem> items = new();
    private readonly List<Quad> quads = new();
    private Scene? preloaded;
    private int plannedVersion;
    // Scissor rectangles a frame may take before the mask texture is cheaper.
    private const int MostClips = 8;
    private readonly List<(float X0, float Y0, float X1, float Y1)> clips = new();
    private bool maskFailureLogged;
    private bool blendOff;
    // The mask quads the mask texture holds now, and this frame's: the same ones need no pass.
    private List<(SpriteImage Image, uint Texture, (float, float, float, float) Uv, SpriteQuad Corners)> masksDrawn = new();
    private List<(SpriteImage Image, uint Texture, (float, float, float, float) Uv, SpriteQuad Corners)> masksNow = new();
    private bool masksValid;

    public SpriteRenderer(RaylibWindow window, TextureLibrary textures)
    {
        this.window = window;
        this.textures = textures;
    }

    public void Draw(Scene scene)
    {
        scene.CollectDrawList(items);
        var camera = scene.Camera;
        // What lies wholly outside the view (a panel waiting to slide in, say) is neither loaded
        // for this frame nor drawn; the background brings its pictures.
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (InView(items[i], camera))
                items[kept++] = items[i];
        }
        items.RemoveRange(kept, items.Count - kept);
        if (!ReferenceEquals(scene, preloaded) || scene.Pictures.Version != plannedVersion)
        {
            // A new scene, or a stage opens or is about to: what it shows loads ahead, what may come
            // after it is made ready in the art cache, what is far is let go.
            preloaded = scene;
            plannedVersion = scene.Pictures.Version;
            var plan = scene.Pictures.Sort(scene.Registry);
            textures.DropFar(plan.Far, KeptFiles(plan, scene));
            textures.Preload(ShownNow(scene), Scaled(plan.Ahead));
            textures.Warm(Scaled(plan.Soon));
        }
        else
        {
            textures.UploadWaiting(BackgroundUploadBudget);
        }
        textures.UploadFiles(BackgroundUploadBudget);
        // Masks that are all upright solid rectangles (a scrolling grid's window, a seam's strip)
        // clip by scissor, one rectangle of their union at a time; any other shape, or sprites
        // shown outside a mask, take the mask texture.
        var scissored = false;
        var masked = false;
        if (items.Exists(static i => i.Sprite.MaskInteraction != MaskInteraction.None))
        {
            if (!items.Exists(static i => i.Sprite.MaskInteraction == MaskInteraction.VisibleOutsideMask))
                scissored = ScissorsOf(scene, camera);
            if (!scissored)
                masked = DrawMasks(scene, camera);
        }
        KeepOrLetGoMasks(masked);

        quads.Clear();
        foreach (var item in items)
        {
            var sprite = item.Sprite;
            if (!textures.TryGet(sprite.Image!, ArtScale.Of(item.World), out var picture))
                continue;
            var interaction = scissored || masked ? sprite.MaskInteraction : MaskInteraction.None;
            var tint = RaylibColors.Premultiplied(sprite.Color);
            // Wholly faded out: premultiplied, it would add nothing to any pixel it covers.
            if (tint.A == 0)
                continue;
            quads.Add(new Quad(picture, SpriteQuad.Place(sprite.Image!, item.World, camera, picture.Crop.Fractions), tint, interaction));
        }
        Overdraw.Reduce(quads, window.DesignWidth, window.DesignHeight);
        QuadOrder.Group(quads);

        window.Clear(quads.Exists(CoversView));
        var box = window.BeginView();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var start = 0; start < quads.Count;)
        {
            // A run of quads clipped alike.
            var interaction = quads[start].Mask;
            var end = start + 1;
            while (end < quads.Count && quads[end].Mask == interaction)
                end++;
            if (interaction == MaskInteraction.None)
            {
                DrawRun(start, end, clipped: false);
            }
            else if (scissored)
            {
                // The clip rectangles do not overlap, so each pixel is drawn once, in the run's order.
                foreach (var (x0, y0, x1, y1) in clips)
                {
                    window.ClipTo(x0, y0, x1, y1);
                    DrawRun(start, end, clipped: true);
                    window.Unclip();
                }
            }
            else
            {
                maskLayer!.BeginClipped(outside: interaction == MaskInteraction.VisibleOutsideMask, box);
                for (var i = start; i < end; i++)
                {
                    maskLayer.BindForNextQuad();
                    DrawRun(i, i + 1, clipped: true);
                }
                maskLayer.EndClipped();
            }
            start = end;
        }
        SetBlending(true);
        Raylib_cs.Raylib.EndBlendMode();
        window.EndView();
    }

    // An opaque picture drawn upright over the whole view, unclipped: nothing under it shows.
    private bool CoversView(Quad quad)
    {
        if (!quad.Picture.Crop.Solid || quad.Tint.A != 255 || quad.Mask != MaskInteraction.None)
            return false;
        var q = quad.Corners;
        if (MathF.Abs(q.TopLeft.Y - q.TopRight.Y) > 1e-3f || MathF.Abs(q.TopLeft.X - q.BottomLeft.X) > 1e-3f)
            return false;
        var (x0, y0, x1, y1) = q.Bounds;
        return x0 <= 0 && y0 <= 0 && x1 >= window.DesignWidth && y1 >= window.DesignHeight;
    }

    private void DrawRun(int start, int end, bool clipped)
    {
        for (var i = start; i < end; i++)
        {
            var quad = quads[i];
            // An opaque picture (a background) covers what it covers: blending would only read
            // the pixels under it to weigh them by nothing.
            SetBlending(!(quad.Picture.Crop.Solid && quad.Tint.A == 255 && !clipped));
            DrawQuad(quad.Picture, quad.Corners, quad.Tint);
        }
    }

    private void SetBlending(bool on)
    {
        if (on != blendOff)
            return;
        Rlgl.DrawRenderBatchActive();
        if (on)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
        blendOff = !on;
    }

    // The view rectangles (design pixels) of the active masks' union, cut so that none overlaps
    // another, when every active mask is a solid picture drawn upright; none when no mask is
    // active (masked sprites then show nowhere). False when the mask texture is needed.
    private bool ScissorsOf(Scene scene, Camera camera)
    {
        clips.Clear();
        foreach (var mask in scene.Registry.Masks)
        {
            if (Shown(mask) is not { } image)
                continue;
            var world = mask.Object.Transform.WorldMatrix;
            if (MathF.Abs(world.B) > 1e-6f || MathF.Abs(world.C) > 1e-6f)
                return false;
            if (!textures.TryGet(image, ArtScale.Of(world), out var picture) || !picture.Crop.Solid)
                return false;
            if (!RectUnion.Add(clips, SpriteQuad.Place(image, world, camera, picture.Crop.Fractions).Bounds, MostClips))
                return false;
        }
        return true;
    }

    public void Dispose() => maskLayer?.Dispose();

    private void KeepOrLetGoMasks(bool used)
    {
        if (used)
        {
            framesWithoutMasks = 0;
        }
        else if (maskLayer is not null && ++framesWithoutMasks > KeepMasksFrames)
        {
            maskLayer.Dispose();
            maskLayer = null;
            masksValid = false;
        }
    }

    // The picture of a mask that clips this frame, or null.
    private static SpriteImage? Shown(SpriteMask mask) => mask.Enabled && mask.Object.ActiveInHierarchy ? mask.Image : null;

    // The picture's whole canvas against the view, with a pixel for filtering.
    private bool InView(DrawItem item, Camera camera)
    {
        var (x0, y0, x1, y1) = SpriteQuad.Place(item.Sprite.Image!, item.World, camera).Bounds;
        return x1 > -1 && y1 > -1 && x0 < window.DesignWidth + 1 && y0 < window.DesignHeight + 1;
    }

    // The mask texture as this frame's masks make it; false when there is none to be had (masked sprites then draw unclipped).
    private bool DrawMasks(Scene scene, Camera camera)
    {
        if (maskFailureLogged)
            return false;
        var layer = maskLayer ??= new MaskLayer(window.DesignWidth, window.DesignHeight);
        if (!layer.IsUsable)
        {
            scene.Log.Error("render: the mask shader is not available; masked sprites draw unclipped");
            maskFailureLogged = true;
            layer.Dispose();
            maskLayer = null;
            return false;
        }
        masksNow.Clear();
        foreach (var mask in scene.Registry.Masks)
        {
            if (Shown(mask) is not { } image)
                continue;
            var world = mask.Object.Transform.WorldMatrix;
            if (textures.TryGet(image, ArtScale.Of(world), out var picture))
                masksNow.Add((image, picture.Texture.Id, picture.Uv, SpriteQuad.Place(image, world, camera, picture.Crop.Fractions)));
        }
        // A mask that stays where it was (a hat's outline while its pattern shows) keeps its
        // texture: drawing it again is a view-sized pass, and the texture must be finished before
        // the view can sample it.
        if (masksValid && masksNow.SequenceEqual(masksDrawn))
            return true;
        layer.BeginMasks();
        var white = RaylibColors.Premultiplied(Core.Color.White);
        foreach (var (_, texture, uv, corners) in masksNow)
            DrawQuad(texture, uv, corners, white);
        layer.EndMasks();
        (masksDrawn, masksNow) = (masksNow, masksDrawn);
        masksValid = true;
        return true;
    }

    // What this frame draws: its sprites and the masks that clip them.
    private IEnumerable<(SpriteImage, float)> ShownNow(Scene scene)
    {
        foreach (var item in items)
            yield return (item.Sprite.Image!, ArtScale.Of(item.World));
        foreach (var mask in scene.Registry.Masks)
        {
            if (Shown(mask) is { } image)
                yield return (image, ArtScale.Of(mask.Object.Transform.WorldMatrix));
        }
    }

    // What the plan keeps, and the strip's picture, which no sprite draws.
    private static HashSet<string> KeptFiles(PicturePlan plan, Scene scene)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var use in plan.Ahead)
            kept.Add(use.Image.Path);
        if (scene.Strip.Image is { } strip)
            kept.Add(strip.Path);
        return kept;
    }

    private static (SpriteImage, float)[] Scaled(IReadOnlyList<PictureUse> uses)
    {
        var scaled = new (SpriteImage, float)[uses.Count];
        for (var i = 0; i < scaled.Length; i++)
            scaled[i] = (uses[i].Image, ArtScale.Of(uses[i].World));
        return scaled;
    }

    // rlgl culls back faces, so a mirrored quad is sent in the opposite order to keep its winding.
    // Quads of one texture after another join one draw.
    private static void DrawQuad(ArtTexture picture, SpriteQuad q, Raylib_cs.Color tint) => DrawQuad(picture.Texture.Id, picture.Uv, q, tint);

    private static void DrawQuad(uint texture, (float, float, float, float) uv, SpriteQuad q, Raylib_cs.Color tint)
    {
        var (u0, v0, u1, v1) = uv;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        if (!q.Mirrored)
        {
            Corner(u0, v0, q.TopLeft);
            Corner(u0, v1, q.BottomLeft);
            Corner(u1, v1, q.BottomRight);
            Corner(u1, v0, q.TopRight);
        }
        else
        {
            Corner(u1, v0, q.TopRight);
            Corner(u1, v1, q.BottomRight);
            Corner(u0, v1, q.BottomLeft);
            Corner(u0, v0, q.TopLeft);
        }
        Rlgl.End();
        // Keeps rlgl's batch from overflowing; the texture stays the draw's, so the next quad of it joins.
        Rlgl.SetTexture(0);
    }

    private static void Corner(float u, float v, System.Numerics.Vector2 at)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }
}
