/*
 * Checks what Scene.Instantiate makes of a template: references within the copied tree must point
 * into the clone, those leading out of it must stay, and only the clone may run. Linker holds one
 * reference of each kind, and Probe records the calls a component receives.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Core;

public class CloneTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void Cloning_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        var outside = world.Create("outside");
        var template = new SceneObject("T");
        var part = new SceneObject("Part");
        template.AttachChild(part);
        var linker = new Linker { Inner = part, Outside = outside, Many = [part, outside], OwnProbe = null };
        template.AddComponent(linker);
        var probe = new Probe();
        part.AddComponent(probe);
        // Set only now because the probe sits on the child: this covers a reference to a
        // component, where Inner covers one to an object.
        linker.OwnProbe = probe;
        linker.SetSecret();

        var clone = world.Scene.Instantiate(new Template("t", template));
        var cloned = clone.GetComponent<Linker>()!;

        Assert.Same(clone.Find("Part"), cloned.Inner);
        Assert.Same(outside, cloned.Outside);
        // Array elements are remapped one by one, so a single array can mix inside and outside
        // references.
        Assert.Same(clone.Find("Part"), cloned.Many[0]);
        Assert.Same(outside, cloned.Many[1]);
        Assert.Same(clone.Find("Part")!.GetComponent<Probe>(), cloned.OwnProbe);
        Assert.Equal("secret", cloned.Copied);
        Assert.Equal(0, cloned.Runtime);
    }

    [Fact]
    public void Template_objects_never_run_and_clones_do()
    {
        var template = new SceneObject("T");
        var probe = new Probe();
        template.AddComponent(probe);

        var clone = world.Scene.Instantiate(new Template("t", template));
        world.Step();

        // This is the template's own probe; the clone has another, which is why it is fetched from
        // the clone below.
        Assert.Empty(probe.Calls);
        Assert.Contains("first", clone.GetComponent<Probe>()!.Calls);
        Assert.False(template.ActiveInHierarchy);
    }

    private sealed class Linker : Component
    {
        public SceneObject? Inner;
        public SceneObject? Outside;
        public SceneObject[] Many = [];
        public Probe? OwnProbe;

        [DataField]
        private string copied = "";

        public int Runtime { get; set; }

        public string Copied => copied;

        /// <summary>
        /// A freshly constructed Linker holds an empty text, so "secret" in the clone can only have
        /// come from the template's field.
        /// </summary>
        public Linker() => copied = "";

        protected internal override void OnCreated() => Runtime = 0;

        internal void SetSecret() => copied = "secret";
    }
}
