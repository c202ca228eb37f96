/*
 * Loads the scene named "good" through an AssetLibrary and checks the result: the object tree,
 * field values, references, assets, action lists, templates and their copies. xUnit makes a new
 * instance of the class for each test, so the constructor builds the scene afresh and a test may
 * run action lists or add copies without disturbing the next. That scene is built but not started;
 * just the last test goes through GameLoop to get a live one. Most tests reach into the tree by
 * path with Probe and Counter, and use reference equality to tell a shared asset from a copied
 * object.
 */
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Tests.Data;

/// <summary>Fixtures/data/scenes/good.yaml uses every construct of the format once.</summary>
public sealed class SceneLoadingTests
{
    private readonly AssetLibrary library = LoaderFixture.NewLibrary();
    /// <summary>
    /// Receives messages from the build as well as from Invoke, so an error logged while loading
    /// would also break the test that expects a single error.
    /// </summary>
    private readonly DebugLog log = new();
    private readonly Scene scene;

    public SceneLoadingTests() => scene = LoaderFixture.Build(library, "good", log);

    /// <summary>
    /// A path whose object carries no LoaderProbe gives null here, and the test then fails at its
    /// first use of the result.
    /// </summary>
    private LoaderProbe Probe(string path) => scene.Get(path).GetComponent<LoaderProbe>()!;

    private LoaderCounter Counter(string path) => scene.Get(path).GetComponent<LoaderCounter>()!;

    [Fact]
    public void Objects_are_placed_with_includes_spliced_where_they_stand()
    {
        // The comparison is ordered, so this also fixes where an include's objects land among
        // their siblings, not just that they exist.
        Assert.Equal(["Stages", "Controller", "Critter1", "Critter2", "Main"], scene.Roots.Select(o => o.Name));
        Assert.Equal(["Title", "Shop"], scene.Get("/Stages").Children.Select(o => o.Name));
        Assert.Equal(["Banner", "BtnPlay"], scene.Get("/Stages/Title").Children.Select(o => o.Name));

        var main = scene.Get("/Main");
        Assert.Equal("player", main.Tag);
        Assert.False(main.ActiveSelf);
        Assert.True(scene.Get("/Stages/Title").ActiveSelf);
        Assert.False(scene.Get("/Stages/Shop").ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), main.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 45), main.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 3, 1), main.Transform.LocalScale);
        // Siblings may share a name, and the index tells them apart. It counts from zero: Item[1]
        // is the one tagged "second".
        Assert.Equal(["second", "third"], new[] { scene.Get("/Main/Row/Item[1]").Tag, scene.Get("/Main/Row/Item[2]").Tag });

        // Built, not started: the loop starts the scene.
        Assert.All(scene.AllObjects(), o => Assert.False(o.ActiveInHierarchy));
        Assert.All(scene.AllObjects(), o => Assert.Same(scene, o.Scene));
        // The two sprites are those of /Main and /Stages/Title/BtnPlay. They are registered
        // although nothing is active in the hierarchy yet and /Main is itself switched off.
        Assert.Equal(2, scene.Registry.Sprites.Count);
        // Enabled belongs to each component: the collider is off while the probe on the same
        // object, checked below, stays on.
        Assert.False(main.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(new Vector2(2, 1), main.GetComponent<BoxCollider>()!.Size);
        Assert.True(main.GetComponent<LoaderProbe>()!.Enabled);
    }

    [Fact]
    public void Field_values_are_read_by_the_field_type()
    {
        var p = Probe("/Main");
        Assert.Equal((-3, 0.25f, 1000.0, true, "hello", Mood.Grumpy), (p.Count, p.Volume, p.Weight, p.Flag, p.Label, p.Mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 0)), (p.Offset, p.Anchor));
        Assert.Equal(new Color(0.5f, 0.25f, 1, 1), p.Tint);
        // Each channel is a byte divided by 255, so 0x33 (51) gives 0.2. Alpha is 1 here, while
        // the sprite's colour below has an alpha of 0x80, which is 128 / 255 or about 0.5.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1), p.Shade);
        Assert.Equal(new Color(1, 0, 0, 0x80 / 255f), scene.Get("/Main").GetComponent<Sprite>()!.Color);
        Assert.Equal([1, 2, 3], p.Numbers);
        Assert.Equal(["a", "b"], p.Words);
        Assert.Equal(2.5f, p.Maybe);
        Assert.Equal(7, p.Hidden);
        Assert.Equal((1f, 2f), (p.Span.Min, p.Span.Max));

        // Fields the data leaves out keep the values the class gives them.
        var untouched = Probe("/Stages/Title/BtnPlay");
        Assert.Equal("unset", untouched.Label);
        Assert.Null(untouched.Maybe);
        // An action list left out of the data is empty, not null, so it can be looked at or
        // invoked without a check.
        Assert.Empty(untouched.OnPress.Calls);
    }

    [Fact]
    public void References_resolve_absolute_relative_and_indexed_paths_and_components()
    {
        var main = Probe("/Main");
        var child = Probe("/Main/Child");
        Assert.Same(scene.Get("/Stages/Title/BtnPlay"), main.Target);
        // A list keeps the order of its entries and may hold the very object that carries it, here
        // /Main.
        Assert.Equal([scene.Get("/Main/Row/Item[1]"), scene.Get("/Main/Row/Item[2]"), scene.Get("/Main")], main.Items);
        Assert.Same(child, main.Peer);
        Assert.Same(Counter("/Controller"), main.Counter);
        // BtnPlay carries a LoaderProbe and a Sprite as well, so this checks that the right
        // component was picked and not merely the right object.
        Assert.Same(scene.Get("/Stages/Title/BtnPlay").GetComponent<CircleCollider>(), main.Any);

        Assert.Same(scene.Get("/Main/Row/Item[2]"), child.Target);
        Assert.Equal([scene.Get("/Main")], child.Items);
        // main.Peer is child and child.Peer is main. With a cycle like this no order of building
        // objects would do on its own: both must exist before either reference can be filled in.
        Assert.Same(main, child.Peer);

        // Inside an included file, relative paths start at the object; absolute ones reach across files.
        Assert.Same(scene.Get("/Stages/Title/Banner"), Probe("/Stages/Title/BtnPlay").Target);
        Assert.Same(scene.Get("/Stages/Title/BtnPlay"), Probe("/Stages/Shop").Target);
    }

    [Fact]
    public void Pictures_sounds_curves_and_clips_are_loaded_and_shared()
    {
        var p = Probe("/Main");
        // Asking for the path again returns the instance the sprites already hold, which is what
        // the two Same checks below rely on.
        var box = library.Image("art/box.svg");
        Assert.Equal((200f, 100f, 0.5f, 0.5f), (box.Width, box.Height, box.PivotX, box.PivotY));
        Assert.Same(box, scene.Get("/Main").GetComponent<Sprite>()!.Image);
        Assert.Same(box, scene.Get("/Stages/Title/BtnPlay").GetComponent<Sprite>()!.Image);
        Assert.Equal(("art/round.svg", 50f, 80f, 0.5f, 1f), (p.Picture!.Path, p.Picture.Width, p.Picture.Height, p.Picture.PivotX, p.Picture.PivotY));

        // The last argument is a number of decimal places, so the length may be off by a rounding
        // error.
        Assert.Equal(0.5f, p.Sound!.Length, 5);
        Assert.Same(library.Clip("sounds/beep.wav"), p.Sound);

        // Sampled inside the curve because many easings agree at 0 and 1 and would not be told
        // apart there.
        Assert.Equal(CurvePresets.Find("easeIn")!.Evaluate(0.3f), p.Ease!.Evaluate(0.3f));
        // The custom curve ends at 2, so curve values are not held to the range 0 to 1.
        Assert.Equal((0f, 2f), (p.Custom!.Evaluate(0), p.Custom.Evaluate(1)));

        var clip = p.Clip!;
        Assert.Equal(("pop", false, 4), (clip.Name, clip.Loop, clip.Tracks.Length));
        // A key keeps its value in a Vector4 whatever the track animates: this position fills X
        // and Y, the next track has its 0.5 in W, the third is read from X alone. The picture
        // track uses the key's Image instead.
        Assert.Equal(("Child", AnimatedProperty.Position, new Vector4(2, 4, 0, 0)), (clip.Tracks[0].Target, clip.Tracks[0].Property, clip.Tracks[0].Keys[1].Value));
        Assert.Equal(new Vector4(0, 0, 0, 0.5f), clip.Tracks[1].Keys[1].Value);
        Assert.Equal((1f, 0f), (clip.Tracks[2].Keys[0].Value.X, clip.Tracks[2].Keys[1].Value.X));
        Assert.Same(library.Image("art/round.svg"), clip.Tracks[3].Keys[1].Image);
        Assert.Equal(2f, clip.Length);

        Assert.Equal(("wiggle", true), (p.SharedClip!.Name, p.SharedClip.Loop));
        Assert.Equal(new Vector4(0, 0, 10, 0), p.SharedClip.Tracks[0].Keys[1].Value);
    }

    [Fact]
    public void A_data_asset_file_is_one_named_instance_and_an_inline_one_is_private()
    {
        var goods = Probe("/Main").Goods!;
        Assert.Equal(("apple", 3, new Color(1, 0, 0, 1)), (goods.Name, goods.Price, goods.Color));
        Assert.Same(goods, Probe("/Stages/Shop").Goods);
        // /Critter1 is a copy of a template, so this shows that copying objects passes data assets
        // on by reference instead of cloning them.
        Assert.Same(goods, Probe("/Critter1").Goods);

        var pear = Probe("/Main").InlineGoods!;
        Assert.Equal(("pear", 5), (pear.Name, pear.Price));
    }

    [Fact]
    public void A_resource_loads_once_with_the_same_assets()
    {
        var sounds = library.LoadResource<SoundList>("sounds");
        Assert.Same(sounds, library.LoadResource<SoundList>("sounds"));
        Assert.Equal(["beep", "silence"], sounds.sounds.Select(s => s.key));
        // The clip in the resource and the one in the scene come from the same library, so they
        // are one instance and not two loads of the same sound.
        Assert.Same(Probe("/Main").Sound, sounds.sounds[0].sound);
        // An entry may have a key and no sound; it stays in the list with null, so code that plays
        // from the list has to allow for that.
        Assert.Null(sounds.sounds[1].sound);
    }

    [Fact]
    public void An_action_list_runs_its_calls_in_order_and_logs_the_one_that_throws()
    {
        Probe("/Main").OnPress.Invoke(log);

        // Add is recorded once with an int and once with a string, so each argument reaches its
        // target with its own type. An object argument is recorded by its path.
        Assert.Equal(["Bump", "Add(int 2)", "Add(string two)", "Point(/Main/Row)"], Counter("/Controller").Calls);
        Assert.Equal(["SetMood(Happy)"], Counter("/Main/Child").Calls);
        // Boom throws, yet Invoke returns normally: the fault becomes one error entry naming the
        // method, the object and the exception's message.
        var error = Assert.Single(log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains("LoaderCounter.Boom() on /Controller", error.Text);
        Assert.Contains("the pot boiled over", error.Text);
    }

    [Fact]
    public void A_template_stays_out_of_the_scene_and_its_copies_point_into_themselves()
    {
        var template = Probe("/Main").Prefab!;
        Assert.Same(template, library.LoadTemplate("templates/critter.yaml"));
        Assert.Null(template.Root.Scene);
        Assert.DoesNotContain(template.Root, scene.AllObjects());
        // The template's own probe refers to the template it belongs to. Loading has to find the
        // one already being made, since starting another load for it would never end.
        Assert.Same(template, template.Root.GetComponent<LoaderProbe>()!.Prefab);

        // The instance in the scene file, with its overrides.
        var critter = scene.Get("/Critter1");
        Assert.Equal(("animal", new Vector3(4, 5, 0)), (critter.Tag, critter.Transform.LocalPosition));
        AssertPointsInto(critter);

        // A copy made at run time.
        var spawned = scene.Instantiate(template, scene.Get("/Stages"));
        // The copy takes the name of the template's root, and its path follows from the parent it
        // was given.
        Assert.Equal("/Stages/Critter", spawned.Path);
        AssertPointsInto(spawned);
        spawned.GetComponent<LoaderProbe>()!.OnPress.Invoke(log);
        Assert.Equal(["Add(int 1)"], spawned.Get("Eye").GetComponent<LoaderCounter>()!.Calls);
        // The call went to the Eye of the copy alone. Had the copy kept the template's targets,
        // the entry would show up here and later copies would share it.
        Assert.Empty(template.Root.Get("Eye").GetComponent<LoaderCounter>()!.Calls);

        // A template made of an instance of another is a copy of it too.
        var variant = library.LoadTemplate("templates/big_critter.yaml");
        Assert.Equal(("BigCritter", new Vector3(2, 2, 2)), (variant.Root.Name, variant.Root.Transform.LocalScale));
        Assert.Null(variant.Root.Scene);
        AssertPointsInto(variant.Root);
        // Here two steps of copying lie behind the object, critter to variant to instance, and the
        // references must have been moved at each one.
        AssertPointsInto(scene.Instantiate(variant));

        // Checks references in both directions: the root's probe and action list point at the Eye
        // of this copy, and the Eye points back at this root. A reference still aimed at the
        // template would fail. Goods is the exception, an asset that stays the same instance in
        // the template and its copies.
        void AssertPointsInto(SceneObject copy)
        {
            var eye = copy.Get("Eye");
            var probe = copy.GetComponent<LoaderProbe>()!;
            Assert.Same(eye, probe.Target);
            Assert.Same(eye.GetComponent<LoaderProbe>(), probe.Peer);
            Assert.Same(copy, eye.GetComponent<LoaderProbe>()!.Target);
            Assert.Same(eye.GetComponent<LoaderCounter>(), Assert.Single(probe.OnPress.Calls).Target);
            Assert.Same(library.LoadTemplate("templates/critter.yaml").Root.GetComponent<LoaderProbe>()!.Goods, probe.Goods);
        }
    }

    [Fact]
    public void An_instance_overrides_fields_and_objects_inside_its_copy_and_adds_parts_to_it()
    {
        var copy = scene.Get("/Critter2");
        var eye = copy.Get("Eye");
        var hat = copy.Get("Hat");
        Assert.Equal(["Eye", "Hat"], copy.Children.Select(c => c.Name));
        // The exact list matters: an override must change the component that came from the
        // template and not add a second one of its type.
        Assert.Equal([typeof(LoaderProbe), typeof(LoaderCounter)], copy.Components.Select(c => c.GetType()));

        // Overridden fields take the new values; their references resolve inside the copy first
        // (the added Hat, the copy's Eye) and absolute ones reach the scene.
        var probe = copy.GetComponent<LoaderProbe>()!;
        Assert.Equal((4, "overridden"), (probe.Count, probe.Label));
        Assert.Same(hat, probe.Target);
        Assert.Equal([eye, scene.Get("/Main")], probe.Items);
        Assert.Same(Counter("/Controller"), probe.Counter);
        // The fields left alone keep the template's values, pointing into the copy as ever.
        Assert.Same(eye.GetComponent<LoaderProbe>(), probe.Peer);
        Assert.Same(eye.GetComponent<LoaderCounter>(), Assert.Single(probe.OnPress.Calls).Target);
        // Hat is added by the instance while Eye comes from the template, so the added part can
        // refer to objects it was not declared with.
        Assert.Same(eye, hat.GetComponent<LoaderProbe>()!.Target);

        var eyeProbe = eye.GetComponent<LoaderProbe>()!;
        Assert.Equal((new Vector3(0, 1, 0), false), (eye.Transform.LocalPosition, eye.ActiveSelf));
        // Without an override this field points at the root of the copy, as in the other critters;
        // here it leaves the copy for an object of the scene.
        Assert.Same(scene.Get("/Stages/Title/BtnPlay"), eyeProbe.Target);
        Assert.False(eyeProbe.Enabled);

        // Neither the template nor its other copies change.
        var template = library.LoadTemplate("templates/critter.yaml").Root;
        foreach (var other in new[] { template, scene.Get("/Critter1") })
        {
            var p = other.GetComponent<LoaderProbe>()!;
            // These are the values /Critter2 overrides, to 4 and "overridden". Seeing 0 and
            // "unset" here shows that the override was written to the copy alone.
            Assert.Equal((0, "unset"), (p.Count, p.Label));
            Assert.Same(other.Get("Eye"), p.Target);
            Assert.True(other.Get("Eye").ActiveSelf);
            Assert.Same(other, other.Get("Eye").GetComponent<LoaderProbe>()!.Target);
        }

        // A template made of an overridden instance passes its overrides on to its own copies.
        var variant = library.LoadTemplate("templates/big_critter.yaml");
        // Checks the template itself and then a copy of it, since an override could be applied on
        // load and still be lost when the template is copied.
        foreach (var big in new[] { variant.Root, scene.Instantiate(variant) })
        {
            Assert.Equal(9, big.GetComponent<LoaderProbe>()!.Count);
            Assert.Equal(new Vector3(0.5f), big.Get("Eye").Transform.LocalScale);
        }
    }

    [Fact]
    public void A_field_that_asks_for_a_component_takes_objects_that_carry_one()
    {
        // The list holds the objects themselves, in the order of the data, not the components that
        // make them acceptable.
        Assert.Equal([scene.Get("/Controller"), scene.Get("/Main/Child")], Probe("/Main").Pokeables);
    }

    [Fact]
    public void A_copy_of_a_scene_object_keeps_the_references_that_leave_its_tree()
    {
        // Copies a live object instead of a template. References within the tree of /Main move to
        // the copy, and those to /Controller or /Stages stay as they are.
        var copy = scene.Instantiate(scene.Get("/Main"));
        var probe = copy.GetComponent<LoaderProbe>()!;

        Assert.Same(copy.Get("Child").GetComponent<LoaderProbe>(), probe.Peer);
        Assert.Equal([copy.Get("Row/Item[1]"), copy.Get("Row/Item[2]"), copy], probe.Items);
        Assert.Same(Counter("/Controller"), probe.Counter);
        Assert.Same(scene.Get("/Stages/Title/BtnPlay"), probe.Target);

        // Action lists follow the same rule for targets and for arguments: calls[0] points outside
        // the tree and is kept, while the target of calls[4] and the argument of calls[5] lie
        // inside and move to the copy.
        var calls = probe.OnPress.Calls;
        Assert.Same(Counter("/Controller"), calls[0].Target);
        Assert.Same(copy.Get("Child").GetComponent<LoaderCounter>(), calls[4].Target);
        Assert.Same(copy.Get("Row"), calls[5].Argument);
    }

    [Fact]
    public void Loading_the_scene_again_builds_new_objects_around_the_same_assets()
    {
        var again = LoaderFixture.Build(library, "good");
        Assert.NotSame(scene.Get("/Main"), again.Get("/Main"));
        // The peer must come from the second scene: objects are never shared between two builds,
        // though the goods and the template below are.
        Assert.Same(again.Get("/Main/Child").GetComponent<LoaderProbe>(), again.Get("/Main").GetComponent<LoaderProbe>()!.Peer);
        Assert.Same(Probe("/Main").Goods, again.Get("/Main").GetComponent<LoaderProbe>()!.Goods);
        Assert.Same(Probe("/Main").Prefab, again.Get("/Main").GetComponent<LoaderProbe>()!.Prefab);
    }

    [Fact]
    public void The_game_loop_builds_and_starts_a_scene_through_the_library()
    {
        // Serves only to supply services for the loop; the scene under test is the one LoadScene
        // returns.
        var other = LoaderFixture.NewScene(library);
        var loop = new GameLoop(other.Services);
        var live = loop.LoadScene("good");

        Assert.True(live.Get("/Stages/Title/BtnPlay").ActiveInHierarchy);
        // Starting the scene does not switch objects on: /Main is off in the data, so its child
        // stays inactive in the hierarchy.
        Assert.False(live.Get("/Main/Child").ActiveInHierarchy);
        Assert.True(live.Get("/Stages/Title/BtnPlay").GetComponent<LoaderProbe>()!.IsCreated);
    }
}
