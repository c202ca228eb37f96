using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Rendering;

/// <summary>Which pictures a scene of many screens keeps, loads ahead in order, and lets go.</summary>
public class PictureGroupsTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void Near_groups_load_in_their_order_and_far_files_go_unless_a_kept_object_shares_them()
    {
        var open = Group("Open", active: true);
        var next = Group("Next");
        var later = Group("Later");
        var far = Group("Far");
        Draw("open.svg", open);
        Draw("open-hidden.svg", open, active: false);
        Draw("later.svg", later);
        Draw("next.svg", next);
        Draw("shared.svg", next);
        Draw("far.svg", far);
        Draw("shared.svg", far);
        // A panel outside every screen, waiting to be opened over any of them.
        Draw("panel.svg", world.Create("Panel"), active: false);
        // A screen left on although far: what is shown stays.
        var farShown = Group("FarShown", active: true);
        Draw("far-shown.svg", farShown);

        var soonAfter = Group("SoonAfter");
        Draw("soon-after.svg", soonAfter);
        var soon = Group("Soon");
        Draw("soon.svg", soon);
        Draw("next.svg", soon);

        world.Scene.Pictures.Plan([open, next, later, far, farShown, soon, soonAfter], [open, next, later], [soon, next, soonAfter]);
        var plan = world.Scene.Pictures.Sort(world.Scene.Registry);

        Assert.Equal(
            ["open.svg", "far-shown.svg", "open-hidden.svg", "panel.svg", "next.svg", "shared.svg", "later.svg"],
            plan.Ahead.Select(u => u.Image.Path));
        Assert.Equal(["far.svg", "soon-after.svg", "soon.svg"], plan.Far.Order());
        // Only made ready in the cache, in the order given; a near group's and a kept file are loaded anyway.
        Assert.Equal(["soon.svg", "soon-after.svg"], plan.Soon.Select(u => u.Image.Path));
    }

    [Fact]
    public void A_scene_that_names_no_group_keeps_every_picture_and_each_plan_is_a_new_version()
    {
        var screen = Group("Screen");
        Draw("a.svg", screen);
        Draw("b.svg", world.Create("Loose"), active: false);
        var pictures = world.Scene.Pictures;

        var plan = pictures.Sort(world.Scene.Registry);
        Assert.Equal(["a.svg", "b.svg"], plan.Ahead.Select(u => u.Image.Path).Order());
        Assert.Empty(plan.Far);

        var before = pictures.Version;
        pictures.Plan([screen], []);
        Assert.Equal(before + 1, pictures.Version);
        Assert.Equal(["a.svg"], pictures.Sort(world.Scene.Registry).Far);
    }

    [Fact]
    public void What_components_may_clone_is_kept_when_near_or_in_no_group_and_made_ready_when_soon()
    {
        var open = Group("Open", active: true);
        open.Transform.LocalScale = new System.Numerics.Vector3(3, 3, 1);
        var soon = Group("Soon");
        var far = Group("Far");
        // A pattern whose piece is drawn at twice its size, and which clones a pocket in turn
        // (and, by mistake, itself: no endless walk).
        var pocket = Template("pocket.svg");
        var pattern = Template("piece.svg", scale: 2);
        pattern.Root.AddComponent<Cloner>().One = pocket;
        pattern.Root.GetComponent<Cloner>()!.Many = [pattern, null!];
        var holder = world.Create("Table", open);
        holder.AddComponent<Cloner>().Many = [pattern, Template("shared.svg")];
        world.Create("Till", soon).AddComponent<Cloner>().One = Template("coin.svg");
        world.Create("Bin", far).AddComponent<Cloner>().One = Template("far-only.svg");
        Draw("shared.svg", far);
        // A shop outside every screen, laying out its slots when it opens over any of them.
        world.Create("Shop").AddComponent<Cloner>().One = Template("slot.svg");

        world.Scene.Pictures.Plan([open, soon, far], [open], [soon]);
        var plan = world.Scene.Pictures.Sort(world.Scene.Registry);

        Assert.Equal(["piece.svg", "pocket.svg", "shared.svg", "slot.svg"], plan.Ahead.Select(u => u.Image.Path));
        // Drawn where a clone goes: under the table, at its scale times the piece's own.
        Assert.Equal(6, plan.Ahead[0].World.A, 3);
        Assert.Equal(3, plan.Ahead[1].World.A, 3);
        Assert.Equal(["coin.svg"], plan.Soon.Select(u => u.Image.Path));
        Assert.Empty(plan.Far);
    }

    private sealed class Cloner : Component
    {
        public Template? One;
        public Template[] Many = [];
    }

    private static Template Template(string file, float scale = 1)
    {
        var root = new SceneObject(file + "-root");
        root.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
        var piece = new SceneObject(file);
        piece.SetParent(root);
        piece.AddComponent<Sprite>().Image = new SpriteImage(file, 100, 100);
        return new Template("templates/" + file + ".yaml", root);
    }

    private SceneObject Group(string name, bool active = false)
    {
        var group = world.Create(name);
        group.SetActive(active);
        return group;
    }

    // A drawn object a level below the screen's root, as a screen's props are.
    private void Draw(string file, SceneObject parent, bool active = true)
    {
        var holder = world.Create(file + "-holder", parent);
        var obj = world.Create(file, holder);
        obj.AddComponent<Sprite>().Image = new SpriteImage(file, 100, 100);
        obj.SetActive(active);
    }
}
