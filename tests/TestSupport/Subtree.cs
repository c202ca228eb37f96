using PatchworkLane.Engine.Core;

namespace PatchworkLane.TestSupport;

/// <summary>The objects of a part of the scene, for a test that looks at all of them.</summary>
public static class Subtree
{
    /// <summary>The object and every object below it, inactive ones too, each before its own children.</summary>
    public static IEnumerable<SceneObject> Of(SceneObject root) => new[] { root }.Concat(root.Children.SelectMany(Of));
}
