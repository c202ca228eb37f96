namespace PatchworkLane.Engine.Core;

/// <summary>
/// A designer-made object tree that is cloned at run time. Its own objects belong to no scene and
/// never run; references inside the tree point into each clone, references outside stay.
/// </summary>
public sealed class Template
{
    public Template(string path, SceneObject root)
    {
        Path = path;
        Root = root;
    }

    public string Path { get; }

    public SceneObject Root { get; }

    public override string ToString() => Path;
}
