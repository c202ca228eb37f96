using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Rendering;

/// <summary>
/// Which parts of a scene need their pictures soon. A scene that holds many screens at once, each
/// a subtree opened and closed in turn, names those subtrees as groups and says which are near:
/// the one open and those that may open next, in the order they may come. The renderer loads the
/// near groups' pictures ahead, in that order, and drops the far groups' to free their memory
/// (they come back from the art cache when a group is near again). Pictures of objects in no
/// group, and of anything shown, are always kept. A scene that names no group keeps everything.
/// </summary>
public sealed class PictureGroups
{
    private HashSet<SceneObject> groups = new();
    private SceneObject[] near = [];

    /// <summary>Changes with every <see cref="Plan"/>, so the renderer sorts again only then.</summary>
    public int Version { get; private set; }

    public void Plan(IEnumerable<SceneObject> all, IEnumerable<SceneObject> nearInOrder)
    {
        groups = all.ToHashSet();
        near = nearInOrder.Distinct().ToArray();
        Version++;
    }

    /// <summary>
    /// Every sprite's and mask's picture to keep, shown first, then the near groups in order (the
    /// pictures in no group right after the first), and the files of those to drop.
    /// </summary>
    public PicturePlan Sort(SceneRegistry registry)
    {
        var kept = new List<(PictureUse Use, int Rank)>();
        var far = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in registry.Sprites)
            Place(sprite.Image, sprite.Object, kept, far);
        foreach (var mask in registry.Masks)
            Place(mask.Image, mask.Object, kept, far);
        foreach (var (use, _) in kept)
            far.Remove(use.Image.Path);
        // A stable sort: within a rank, the scene's own order.
        var ahead = kept.Select((k, i) => (k, i)).OrderBy(x => x.k.Rank).ThenBy(x => x.i).Select(x => x.k.Use).ToArray();
        return new PicturePlan(ahead, far);
    }

    private void Place(SpriteImage? image, SceneObject owner, List<(PictureUse, int)> kept, HashSet<string> far)
    {
        if (image is null)
            return;
        var rank = Rank(owner);
        if (rank is { } r)
            kept.Add((new PictureUse(image, owner), r));
        else
            far.Add(image.Path);
    }

    // 0 shown; 1 the first near group; 2 in no group; 2 + k the k-th near group after it; null far.
    private int? Rank(SceneObject owner)
    {
        if (owner.ActiveInHierarchy)
            return 0;
        var group = GroupOf(owner);
        if (group is null)
            return 2;
        var index = Array.IndexOf(near, group);
        return index switch
        {
            < 0 => null,
            0 => 1,
            _ => 2 + index,
        };
    }

    private SceneObject? GroupOf(SceneObject owner)
    {
        if (groups.Count == 0)
            return null;
        for (var o = owner; o is not null; o = o.Parent)
        {
            if (groups.Contains(o))
                return o;
        }
        return null;
    }
}

/// <summary>A picture and the object that draws it (whose transform gives the size it is drawn at).</summary>
public readonly record struct PictureUse(SpriteImage Image, SceneObject Owner);

/// <summary>What to load, in order, and the picture files no kept object uses.</summary>
public sealed record PicturePlan(IReadOnlyList<PictureUse> Ahead, IReadOnlySet<string> Far);
