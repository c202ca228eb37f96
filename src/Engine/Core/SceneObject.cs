namespace PatchworkLane.Engine.Core;

/// <summary>
/// An object of the 2D scene: a name, a tag, an active flag, a transform, a parent and children,
/// and the components that give it behaviour. Objects held by a template belong to no scene and
/// never run. A destroyed object reports it; code that keeps a reference checks <see cref="IsDestroyed"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject[]? childSnapshot;
    private Component[]? componentSnapshot;

    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this object lives in; null while it is part of a template or detached.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Position in a depth-first walk of the scene; ties in drawing and hit tests go by it.</summary>
    internal int Order { get; set; }

    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    internal SceneObject[] ChildSnapshot => childSnapshot ??= children.ToArray();

    internal Component[] ComponentSnapshot => componentSnapshot ??= components.ToArray();

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
            return;
        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Object is not null)
            throw new InvalidOperationException("A component belongs to one object only.");
        component.Object = this;
        components.Add(component);
        componentSnapshot = null;
        if (Scene is not null)
            component.Attach(Scene);
        if (ActiveInHierarchy)
            component.BecameActive();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c))
                return c;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>Finds a descendant by a relative path such as "Panel/Btn" or "Digits/D[2]" (the third "D").</summary>
    public SceneObject? Find(string relativePath)
    {
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = current.FindChild(part);
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A direct child by name, or by "name[N]": the N-th (from 0) of the children so named; "*"
    /// stands for any name ("*" the first child, "*[N]" the N-th).
    /// </summary>
    public SceneObject? FindChild(string part)
    {
        var (name, index) = PathPart.Parse(part);
        var seen = 0;
        foreach (var child in children)
        {
            if (child.Name != name && name != PathPart.AnyName)
                continue;
            if (seen == index)
                return child;
            seen++;
        }
        return null;
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent)
            return;
        var world = Transform.Position;
        Detach();
        if (parent is not null)
            parent.AttachChild(this);
        else
            Scene?.AddRoot(this);
        if (keepWorldPosition)
            Transform.Position = world;
        RefreshActiveInHierarchy();
    }

    /// <summary>Takes the object and everything below it out of the scene at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        var scene = Scene;
        MarkDestroyed();
        Detach();
        scene?.StructureChanged();
    }

    internal void AttachChild(SceneObject child)
    {
        children.Add(child);
        childSnapshot = null;
        child.Parent = this;
        if (child.Scene != Scene)
            child.JoinScene(Scene);
        Scene?.StructureChanged();
    }

    internal void JoinScene(Scene? scene)
    {
        Scene = scene;
        foreach (var c in components)
            if (scene is not null)
                c.Attach(scene);
        foreach (var child in children)
            child.JoinScene(scene);
    }

    internal void DetachFromRoots() => Parent = null;

    internal void RefreshActiveInHierarchy()
    {
        var active = ActiveSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? (Scene?.IsRoot(this) == true && Scene.IsLive));
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        foreach (var c in ComponentSnapshot)
        {
            if (active)
                c.BecameActive();
            else
                c.BecameInactive();
        }
        foreach (var child in ChildSnapshot)
            child.RefreshActiveInHierarchy();
    }

    private void Detach()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent.childSnapshot = null;
            Parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
        Scene?.StructureChanged();
    }

    private void MarkDestroyed()
    {
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            foreach (var c in ComponentSnapshot)
                c.BecameInactive();
        }
        IsDestroyed = true;
        foreach (var c in ComponentSnapshot)
            c.Destroyed();
        foreach (var child in ChildSnapshot)
            child.MarkDestroyed();
    }

    public override string ToString() => Path;
}
