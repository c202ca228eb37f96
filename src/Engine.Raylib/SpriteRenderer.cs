using Raylib_cs;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Raylib;

/// <summary>Draws a scene's draw list, far first, straight into the window's view.</summary>
public sealed class SpriteRenderer : IDisposable
{
    // Of a 60 Hz frame, what background picture uploads may take.
    private static readonly TimeSpan BackgroundUploadBudget = TimeSpan.FromMilliseconds(4);

    private readonly RaylibWindow window;
    private readonly TextureLibrary textures;
    private readonly MaskLayer masks;
    private readonly List<DrawItem> items = new();
    private Scene? preloaded;
    private bool maskFailureLogged;

    public SpriteRenderer(RaylibWindow window, TextureLibrary textures)
    {
        this.window = window;
        this.textures = textures;
        masks = new MaskLayer(window.DesignWidth, window.DesignHeight);
    }

    public void Draw(Scene scene)
    {
        scene.CollectDrawList(items);
        if (!ReferenceEquals(scene, preloaded))
        {
            preloaded = scene;
            textures.Preload(ShownNow(scene), ImagesOf(scene));
        }
        else
        {
            textures.UploadWaiting(BackgroundUploadBudget);
        }
        var camera = scene.Camera;
        var clipped = items.Exists(static i => i.Sprite.MaskInteraction != MaskInteraction.None);
        if (clipped)
            DrawMasks(scene, camera);

        var box = window.BeginView();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var run = MaskInteraction.None;
        foreach (var item in items)
        {
            var sprite = item.Sprite;
            if (!textures.TryGet(sprite.Image!, ArtScale.Of(item.World), out var texture))
                continue;
            var interaction = masks.IsUsable ? sprite.MaskInteraction : MaskInteraction.None;
            if (interaction != run)
            {
                if (run != MaskInteraction.None)
                    masks.EndClipped();
                if (interaction != MaskInteraction.None)
                    masks.BeginClipped(outside: interaction == MaskInteraction.VisibleOutsideMask, box);
                run = interaction;
            }
            if (run != MaskInteraction.None)
                masks.BindForNextQuad();
            DrawQuad(texture, SpriteQuad.Place(sprite.Image!, item.World, camera), RaylibColors.Premultiplied(sprite.Color));
        }
        if (run != MaskInteraction.None)
            masks.EndClipped();
        Raylib_cs.Raylib.EndBlendMode();
        window.EndView();
    }

    public void Dispose() => masks.Dispose();

    private void DrawMasks(Scene scene, Camera camera)
    {
        if (!masks.IsUsable)
        {
            if (!maskFailureLogged)
                scene.Log.Error("render: the mask shader is not available; masked sprites draw unclipped");
            maskFailureLogged = true;
            return;
        }
        masks.BeginMasks();
        foreach (var mask in scene.Registry.Masks)
        {
            if (mask.Image is null || !mask.Enabled || !mask.Object.ActiveInHierarchy)
                continue;
            var world = mask.Object.Transform.WorldMatrix;
            if (textures.TryGet(mask.Image, ArtScale.Of(world), out var texture))
                DrawQuad(texture, SpriteQuad.Place(mask.Image, world, camera), RaylibColors.Premultiplied(Core.Color.White));
        }
        masks.EndMasks();
    }

    // What this frame draws: its sprites and the masks that clip them.
    private IEnumerable<(SpriteImage, float)> ShownNow(Scene scene)
    {
        foreach (var item in items)
            yield return (item.Sprite.Image!, ArtScale.Of(item.World));
        foreach (var mask in scene.Registry.Masks)
        {
            if (mask.Image is not null && mask.Enabled && mask.Object.ActiveInHierarchy)
                yield return (mask.Image, ArtScale.Of(mask.Object.Transform.WorldMatrix));
        }
    }

    private static IEnumerable<(SpriteImage, float)> ImagesOf(Scene scene)
    {
        foreach (var sprite in scene.Registry.Sprites)
        {
            if (sprite.Image is not null)
                yield return (sprite.Image, ArtScale.Of(sprite.Object.Transform.WorldMatrix));
        }
        foreach (var mask in scene.Registry.Masks)
        {
            if (mask.Image is not null)
                yield return (mask.Image, ArtScale.Of(mask.Object.Transform.WorldMatrix));
        }
    }

    // rlgl culls back faces, so a mirrored quad is sent in the opposite order to keep its winding.
    private static void DrawQuad(Texture2D texture, SpriteQuad q, Raylib_cs.Color tint)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        if (!q.Mirrored)
        {
            Corner(0, 0, q.TopLeft);
            Corner(0, 1, q.BottomLeft);
            Corner(1, 1, q.BottomRight);
            Corner(1, 0, q.TopRight);
        }
        else
        {
            Corner(1, 0, q.TopRight);
            Corner(1, 1, q.BottomRight);
            Corner(0, 1, q.BottomLeft);
            Corner(0, 0, q.TopLeft);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(float u, float v, System.Numerics.Vector2 at)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }
}
