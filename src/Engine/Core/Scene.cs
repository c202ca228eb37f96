using System.Numerics;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Engine.Timing;

namespace PatchworkLane.Engine.Core;

/// <summary>
/// The objects of one loaded scene and the frame work on them. A scene is built inactive, then
/// started: from then on its root objects are live and their components receive hooks.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> firstFrameQueue = new();
    private SceneObject[]? rootSnapshot;
    private bool orderDirty = true;

    public Scene(string name, EngineServices services)
    {
        Name = name;
        Services = services;
        Sequences = new SequenceRunner(services.Time, services.Log);
    }

    /// <summary>
    /// The scene the current run is playing (<see cref="RunState.Current"/>), or null outside a
    /// run. The game's few static singletons (the sound streams) create their objects in it.
    /// </summary>
    public static Scene? Active => RunState.Current?.Scene;

    public string Name { get; }

    public EngineServices Services { get; }

    public GameTime Time => Services.Time;

    public Pointer Pointer => Services.Pointer;

    public Keyboard Keyboard => Services.Keyboard;

    public Camera Camera => Services.Camera;

    public PreferenceStore Prefs => Services.Prefs;

    public PreferenceStore Settings => Services.Settings;

    public DebugLog Log => Services.Log;

    public RandomSource Random => Services.Random;

    public IPlatform Platform => Services.Platform;

    public IAssets Assets => Services.Assets;

    /// <summary>The window's strip below the view.</summary>
    public ScreenStrip Strip => Services.Strip;

    public SequenceRunner Sequences { get; }

    public SceneRegistry Registry { get; } = new();

    /// <summary>Which of the scene's screens need their pictures soon (see <see cref="PictureGroups"/>).</summary>
    public PictureGroups Pictures { get; } = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    public bool IsLive { get; private set; }

    /// <summary>Set by <see cref="LoadScene"/>; the host swaps scenes at the end of the frame.</summary>
    public string? RequestedScene { get; private set; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        Add(obj, parent);
        return obj;
    }

    /// <summary>Puts a detached object (a new one or a clone) into the scene under a parent, or at the root.</summary>
    public void Add(SceneObject obj, SceneObject? parent = null)
    {
        if (parent is not null)
            parent.AttachChild(obj);
        else
            AddRoot(obj);
        obj.RefreshActiveInHierarchy();
    }

    public SceneObject Instantiate(Template template, SceneObject? parent = null) => Instantiate(template.Root, parent);

    /// <summary>Clones an object tree into the scene, keeping the original's local placement.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var clone = ObjectCloner.Clone(original);
        Add(clone, parent);
        return clone;
    }

    /// <summary>Finds an object by path: "/Stages/Title/BtnPlay"; "Name[N]" picks the N-th of same-named siblings, "*" any name.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        var (name, index) = PathPart.Parse(parts[0]);
        var seen = 0;
        foreach (var root in roots)
        {
            if (root.Name != name && name != PathPart.AnyName)
                continue;
            if (seen++ != index)
                continue;
            return parts.Length == 1 ? root : root.Find(string.Join('/', parts, 1, parts.Length - 1));
        }
        return null;
    }

    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>(roots.AsEnumerable().Reverse());
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--)
                stack.Push(o.Children[i]);
        }
    }

    /// <summary>
    /// The enabled collider on an active object under a world point that is nearest the viewer
    /// (smallest world z; on equal z the one drawn on top, later in the hierarchy), or null.
    /// </summary>
    public Collider? HitTest(Vector3 worldPoint)
    {
        EnsureOrder();
        Collider? best = null;
        var bestZ = float.PositiveInfinity;
        var point = new Vector2(worldPoint.X, worldPoint.Y);
        foreach (var collider in Registry.Colliders)
        {
            var obj = collider.Object;
            if (!collider.Enabled || !obj.ActiveInHierarchy)
                continue;
            if (!collider.ContainsWorldPoint(point))
                continue;
            var z = obj.Transform.WorldZ;
            if (best is null || z < bestZ || (z == bestZ && obj.Order > best.Object.Order))
            {
                best = collider;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>The sprites to draw this frame, far first (larger z first), ties in hierarchy order.</summary>
    public void CollectDrawList(List<DrawItem> into)
    {
        EnsureOrder();
        into.Clear();
        foreach (var sprite in Registry.Sprites)
        {
            if (sprite.Image is null || !sprite.Enabled || !sprite.Object.ActiveInHierarchy)
                continue;
            var t = sprite.Object.Transform;
            into.Add(new DrawItem(sprite, t.WorldMatrix, t.WorldZ, sprite.Object.Order));
        }
        into.Sort(static (a, b) => a.Z != b.Z ? b.Z.CompareTo(a.Z) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Asks the host to load the scene of that name anew at the end of this frame.</summary>
    public void LoadScene(string name) => RequestedScene = name;

    internal void Start()
    {
        IsLive = true;
        foreach (var root in roots.ToArray())
            root.RefreshActiveInHierarchy();
    }

    internal void Unload()
    {
        Sequences.Clear();
        foreach (var root in roots.ToArray())
            root.Destroy();
        IsLive = false;
    }

    internal bool IsRoot(SceneObject obj) => obj.Parent is null && roots.Contains(obj);

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        rootSnapshot = null;
        if (obj.Scene != this)
            obj.JoinScene(this);
        StructureChanged();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (roots.Remove(obj))
            rootSnapshot = null;
    }

    internal void StructureChanged() => orderDirty = true;

    internal void QueueFirstFrame(Component component) => firstFrameQueue.Add(component);

    /// <summary>First-frame hooks of components that became live since the last frame.</summary>
    internal void RunFirstFrames()
    {
        // Hooks may create further components; those join the queue and run in this pass too.
        for (var i = 0; i < firstFrameQueue.Count; i++)
            firstFrameQueue[i].RunFirstFrame();
        firstFrameQueue.Clear();
    }

    /// <summary>Ticks every enabled, started component on an active object, in hierarchy order.</summary>
    internal void TickAll()
    {
        foreach (var root in rootSnapshot ??= roots.ToArray())
            TickTree(root);
    }

    internal void AdvanceAudio(float seconds)
    {
        foreach (var player in Registry.AudioPlayers)
            player.Advance(seconds);
    }

    internal void EnsureOrder()
    {
        if (!orderDirty)
            return;
        orderDirty = false;
        var order = 0;
        foreach (var root in roots)
            Number(root, ref order);
    }

    private static void Number(SceneObject obj, ref int order)
    {
        obj.Order = order++;
        foreach (var child in obj.Children)
            Number(child, ref order);
    }

    private static void TickTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        foreach (var c in obj.ComponentSnapshot)
        {
            if (c.Enabled && c.HasStarted && c.WantsTick && obj.ActiveInHierarchy)
                c.Tick();
        }
        foreach (var child in obj.ChildSnapshot)
            TickTree(child);
    }
}

/// <summary>One sprite of the draw list with its world placement.</summary>
public readonly record struct DrawItem(Sprite Sprite, Affine2 World, float Z, int Order);
