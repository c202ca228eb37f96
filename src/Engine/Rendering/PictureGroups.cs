using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Rendering;

/// <summary>
/// Which parts of a scene need their pictures soon. A scene that holds many screens at once, each
/// a subtree opened and closed in turn, names those subtrees as groups and says which are near:
/// the one open and the one about to open, in that order. The renderer loads the near groups'
/// pictures ahead and drops the far groups' to free their memory (they come back from the art
/// cache when a group is near again). Groups that may come soon after are only made ready in
/// the art cache, so that loading them when they come near is quick. Pictures of objects in no
/// group, and of anything shown, are always kept. A scene that names no group keeps everything.
/// A picture no object uses any more is let go at the next sort.
/// </summary>
public sealed class PictureGroups
{
    private HashSet<SceneObject> groups = new();
    private SceneObject[] near = [];
    private SceneObject[] soon = [];

    /// <summary>The name of the first near group (the screen open), or null; for the log.</summary>
    public string? Nearest => near.Length > 0 ? near[0].Name : null;

    /// <summary>Changes with every <see cref="Plan"/>, so the renderer sorts again only then.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A picture kept outside every group changed (a hidden card given the next advert's): the
    /// pictures are sorted again, so it loads ahead and the one it replaced is let go.
    /// </summary>
    public void KeptChanged() => Version++;

    public void Plan(IEnumerable<SceneObject> all, IEnumerable<SceneObject> nearInOrder, IEnumerable<SceneObject>? soonInOrder = null)
    {
        groups = all.ToHashSet();
        near = nearInOrder.Distinct().ToArray();
        soon = (soonInOrder ?? []).Except(near).Distinct().ToArray();
        Version++;
    }

    /// <summary>
    /// Every sprite's and mask's picture to keep, shown first, then the near groups in order (the
    /// pictures in no group right after the first); the files of those to drop; and the soon
    /// groups' pictures, in their order, to make ready in the art cache.
    /// </summary>
    public PicturePlan Sort(SceneRegistry registry)
    {
        // One list per rank, filled in the scene's order: a stable sort without a sort, and no
        // generic code to compile in the first frame, where this first runs.
        var kept = Ranks(3 + near.Length);
        var later = Ranks(soon.Length);
        var far = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in registry.Sprites)
            Place(sprite.Image, sprite.Object, kept, later, far);
        foreach (var mask in registry.Masks)
            Place(mask.Image, mask.Object, kept, later, far);
        // What the near and soon groups may clone: after what they hold, in the same rank.
        for (var i = 0; i < near.Length; i++)
            TemplatePictures.Collect(near[i], kept[i == 0 ? 1 : 2 + i]);
        for (var i = 0; i < soon.Length; i++)
            TemplatePictures.Collect(soon[i], later[i]);
        if (groups.FirstOrDefault()?.Scene is { } scene)
            TemplatePictures.CollectOutside(scene.Roots, groups, kept[2]);
        var keptFiles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rank in kept)
        {
            foreach (var use in rank)
                keptFiles.Add(use.Image.Path);
        }
        far.ExceptWith(keptFiles);
        // Soon pictures are made ready in the cache, not loaded: those kept anyway need nothing.
        foreach (var rank in later)
            rank.RemoveAll(use => keptFiles.Contains(use.Image.Path));
        return new PicturePlan(Joined(kept), far, Joined(later));
    }

    private static List<PictureUse>[] Ranks(int count)
    {
        var ranks = new List<PictureUse>[count];
        for (var i = 0; i < count; i++)
            ranks[i] = new List<PictureUse>();
        return ranks;
    }

    private static List<PictureUse> Joined(List<PictureUse>[] ranks)
    {
        var all = new List<PictureUse>();
        foreach (var rank in ranks)
            all.AddRange(rank);
        return all;
    }

    private void Place(SpriteImage? image, SceneObject owner, List<PictureUse>[] kept, List<PictureUse>[] later, HashSet<string> far)
    {
        if (image is null)
            return;
        var group = owner.ActiveInHierarchy ? null : GroupOf(owner);
        if (Rank(owner, group) is { } r)
        {
            kept[r].Add(new PictureUse(image, owner));
            return;
        }
        far.Add(image.Path);
        if (Array.IndexOf(soon, group) is >= 0 and var index)
            later[index].Add(new PictureUse(image, owner));
    }

    // 0 shown; 1 the first near group; 2 in no group; 2 + k the k-th near group after it; null far.
    private int? Rank(SceneObject owner, SceneObject? group)
    {
        if (owner.ActiveInHierarchy)
            return 0;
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

/// <summary>
/// A picture and the object that draws it, whose transform gives the size it is drawn at; for an
/// object of a template, the scene object its clone is placed under, whose transform comes first.
/// </summary>
public readonly record struct PictureUse(SpriteImage Image, SceneObject Owner, SceneObject? Under = null)
{
    public Affine2 World => Under is null ? Owner.Transform.WorldMatrix : Under.Transform.WorldMatrix * Owner.Transform.WorldMatrix;
}

/// <summary>What to load, in order; the picture files no kept object uses; what to make ready in the art cache, in order.</summary>
public sealed record PicturePlan(IReadOnlyList<PictureUse> Ahead, IReadOnlySet<string> Far, IReadOnlyList<PictureUse> Soon);
