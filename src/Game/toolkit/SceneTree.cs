using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>Walks of a subtree, for stages that look for tagged parts at any depth below a holder.</summary>
public static class SceneTree
{
    /// <summary>Every object below <paramref name="root"/>, inactive ones too, each before its own children; not the root itself.</summary>
    public static IEnumerable<SceneObject> Below(SceneObject root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var below in Below(child))
                yield return below;
        }
    }

    /// <summary><paramref name="root"/> and every object below it.</summary>
    public static IEnumerable<SceneObject> Whole(SceneObject root) => Below(root).Prepend(root);

    /// <summary>Whether <paramref name="obj"/> is <paramref name="root"/> or below it.</summary>
    public static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var at = obj; at is not null; at = at.Parent)
        {
            if (at == root)
                return true;
        }
        return false;
    }
}
