/*
 * Checks that the main scene's data holds the paths, components, pictures and numbers that code
 * looks up by name or by index. Most tests read a default StageGame without running a frame, since
 * the data alone is under test. The street customer needs a game opened on its own stage and
 * stepped once, and the load error is provoked with a small scene written as text. Links between
 * objects are compared by reference, so a look-alike elsewhere in the scene does not pass.
 */
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>What code, the shop panel and the scripts rely on in the main scene's data.</summary>
public class StageDataTests
{
    /// <summary>
    /// Built anew for each test case, theory rows included, so a case cannot disturb the next.
    /// </summary>
    private readonly StageGame game = new();

    /// <summary>
    /// The component must sit on the very object at the path, not on a child. Decoration is the row
    /// to watch: its controller is on Garment, below the stage's root.
    /// </summary>
    [Theory]
    [InlineData("/ButtonsManager", typeof(ButtonsManager))]
    [InlineData("/ScreenEdge", typeof(ScreenEdge))]
    [InlineData("/Ads", typeof(PatchworkLane.Game.Ads.AdsPlugin))]
    [InlineData("/ScenesManager", typeof(ScenesManager))]
    [InlineData("/Fade", typeof(Sprite))]
    [InlineData("/Stages/Title", typeof(StartSceneController))]
    [InlineData("/Stages/Street", typeof(MapSceneController))]
    [InlineData("/Stages/Lobby", typeof(LobbySceneController))]
    [InlineData("/Stages/Textile", typeof(Game.Stages.DraperySceneController))]
    [InlineData("/Stages/Sewing", typeof(Game.Stages.ThreadScene))]
    [InlineData("/Stages/CashDesk", typeof(CashSceneController))]
    [InlineData("/Stages/Decoration/Garment", typeof(Game.Stages.DecorationSceneController))]
    [InlineData("/Stages/Headdress", typeof(Game.Stages.HeaddressSceneController))]
    [InlineData("/Hud/CoinsCounter", typeof(SpriteNumber))]
    [InlineData("/Shop", typeof(PatchworkLane.Game.Economy.Shop))]
    public void The_fixed_objects_carry_their_components(string path, Type component)
    {
        Assert.NotNull(game.Find(path).GetComponent(component));
    }

    [Fact]
    public void The_sequencer_lists_the_stages_in_order_and_fades_on_the_overlay_in_front()
    {
        var manager = game.Manager;
        // The position in this list is the stage's number, with the lobby at 2 and the cash desk
        // at 8. Inserting or moving a stage shifts the numbers after it, so code that uses numbers
        // has to change along with the list.
        Assert.Equal(["/Stages/Title", "/Stages/Street", "/Stages/Lobby", "/Stages/Measuring", "/Stages/Textile", "/Stages/Cutting", "/Stages/Sewing", "/Stages/Ironing",
            "/Stages/CashDesk", "/Stages/Decoration", "/Stages/Headdress"], manager.Scenes.Select(s => s.Object.Path));
        Assert.All(manager.Scenes, s => Assert.Same(s.Object, s.SceneGO));
        // Matched to the stages by position: the third entry, "musicBright", belongs to the lobby
        // and the ninth to the cash desk.
        Assert.Equal(["music", "music", "musicBright", "musicCalm", "musicCalm", "musicCalm", "musicCalm", "musicCalm", "musicBright", "musicCalm", "musicBright"], manager.Scenes.Select(s => s.sound));
        Assert.Same(game.Component<Sprite>("/Fade"), manager.BlackScreen);
        Assert.Equal(-9f, game.Find("/Fade").Transform.WorldZ);
        Assert.Equal(0f, manager.mac_y.Evaluate(0), 4);
        Assert.Equal(1f, manager.mac_y.Evaluate(1), 4);
        // Asks for a curve that is slow at both ends: below the straight line at a quarter and
        // above it at three quarters. A straight line gives exactly 0.25 and 0.75 and fails.
        Assert.True(manager.mac_y.Evaluate(0.25f) < 0.25f && manager.mac_y.Evaluate(0.75f) > 0.75f);
    }

    [Fact]
    public void The_press_curve_squashes_springs_past_full_size_and_ends_at_1()
    {
        var curve = game.Component<ButtonsManager>("/ButtonsManager").BtnAnim;
        // Takes 101 samples in steps of 0.01, so both ends of the curve, 0 and 1, are included.
        var samples = Enumerable.Range(0, 101).Select(i => curve.Evaluate(i / 100f)).ToArray();
        Assert.Equal(1f, samples[0], 4);
        Assert.Equal(1f, samples[^1], 4);
        Assert.True(samples.Min() < 0.9f);
        Assert.True(samples.Max() > 1.05f);
        // IndexOf finds the first sample with that value, so this checks the order: the squash
        // must reach its lowest point before the spring reaches its highest.
        Assert.True(Array.IndexOf(samples, samples.Min()) < Array.IndexOf(samples, samples.Max()));
    }

    /// <summary>
    /// Flowers1 and Flowers2 share one picture on purpose of the data: both rows name flowers1.svg.
    /// </summary>
    [Theory]
    [InlineData("Background", "art/goods/decor/background1.svg")]
    [InlineData("Cupboard", "art/goods/decor/cupboard1.svg")]
    [InlineData("Flowers1", "art/goods/decor/flowers1.svg")]
    [InlineData("Flowers2", "art/goods/decor/flowers1.svg")]
    [InlineData("Reception", "art/goods/decor/reception1.svg")]
    public void The_furnishings_the_shop_changes_are_decor_sprites_with_the_plain_goods(string name, string picture)
    {
        var obj = game.Find("/Stages/Lobby/" + name);
        Assert.Equal("decor", obj.Tag);
        Assert.Equal(picture, obj.GetComponent<Sprite>()!.Image!.Path);
        Assert.NotNull(obj.GetComponent<Engine.Physics.Collider>());
    }

    // Every counter is a copy of the number template; its places line up where the art expects them.
    [Theory]
    [InlineData("/Hud/CoinsCounter", -0.01f, 0.15f, 0.31f, 1f)]
    [InlineData("/Shop/Counter", -0.02f, 0.15f, 0.32f, 1f)]
    [InlineData("/CoinsFrame/Counter", -0.02f, 0.15f, 0.32f, 1f)]
    [InlineData("/CoinsFrame/BtnAdd/Amount", 0.01f, 0.13f, 0.25f, 0.75f)]
    public void A_counter_has_three_places_of_ten_digits_in_a_row(string path, float hundredsX, float tensX, float unitsX, float scale)
    {
        var number = game.Component<SpriteNumber>(path);
        var counter = game.Find(path);
        // Ordered from left to right to match xs. The component counts from the right, so Third
        // holds the hundreds and First the units.
        var places = new[] { number.Third, number.Second, number.First };
        var xs = new[] { hundredsX, tensX, unitsX };
        for (var p = 0; p < places.Length; p++)
        {
            Assert.Equal(10, places[p].Length);
            // The place is taken from digit 0's parent; the inner loop then proves that the other
            // digits hang under the same object.
            var place = places[p][0].Parent!;
            Assert.Same(counter, place.Parent);
            // Spacing follows the scale: the coins counter has places 0.16 apart at full size, and
            // the amount on the button has them 0.12 apart at 0.75.
            Assert.Equal(xs[p], place.Transform.LocalPosition.X, 4);
            Assert.Equal(new Vector3(scale), place.Transform.LocalScale);
            for (var d = 0; d < 10; d++)
            {
                // The index in the array must equal the digit in the picture, otherwise the
                // counter would show a wrong number without any error.
                Assert.Equal($"art/kit/digit_{d}.svg", places[p][d].GetComponent<Sprite>()!.Image!.Path);
                Assert.Same(place, places[p][d].Parent);
            }
        }
    }

    [Fact]
    public void A_stage_listing_an_object_with_nothing_to_initialise_stops_the_load_at_that_entry()
    {
        // Cover passes because its Blocker can be initialised, so the load gets past entry 0 and
        // stops at Plain, entry 1, which has only a Sprite.
        var (error, file) = SceneFromText.Build("""
            objects:
              - name: Stage
                components:
                  - SingleSceneManager: { ToInit: [Cover, Plain] }
                children:
                  - name: Cover
                    components: [Blocker]
                  - name: Plain
                    components: [Sprite]
            """);

        Assert.Equal($"{file}:4:47: /Stage/Plain has no IInitiable for ToInit[1] (it has Sprite)", error?.Message);
    }

    [Fact]
    public void No_object_of_the_scene_carries_the_customer_tag()
    {
        // Looks at the scene's objects and at the roots of the animal templates, so a search by
        // this tag in the untouched scene finds nothing, and a fresh copy of a template does not
        // bring the tag with it.
        Assert.DoesNotContain(game.Scene.AllObjects(), o => o.Tag == LobbySceneController.CustomerTag);
        Assert.All(game.LobbyController.AnimalPrefabs, t => Assert.NotEqual(LobbySceneController.CustomerTag, t.Root.Tag));
    }

    [Fact]
    public void The_street_customer_is_a_whole_animal_that_fades_by_its_own_sprite()
    {
        // Uses its own game, opened on the street and run for one frame, instead of the shared
        // field, which is not opened on that stage.
        var street = new StageGame(StageGame.Street);
        street.Step();
        var controller = street.StreetController;
        var customer = controller.Customer;
        // The root must have a Sprite although it shows no picture. It sits beside the GroupFade,
        // while the Animator is searched for through the children as well.
        Assert.Null(customer.GetComponent<Sprite>()!.Image);
        Assert.NotNull(customer.GetComponent<GroupFade>());
        Assert.NotNull(customer.GetComponentInChildren<Animator>());
        // The animals and the wishes come from the shop floor, whose clouds show them.
        Assert.Same(street.LobbyController, controller.Lobby);
        Assert.Same(street.Find("/Stages/Street/ZoomPivot/SceneTransform/CustomerCloud/Picture").GetComponent<Sprite>(), controller.CloudPicture);
        Assert.Same(street.Find("/Stages/Street/ZoomPivot/SceneTransform/CustomerCloud/Wish").GetComponent<WishPicture>(), controller.CloudWish);
        var lobby = street.LobbyController;
        // Equal lengths come first because the loop uses one index for both arrays. Each picture
        // must lie exactly two levels below its own cloud, so swapped entries fail.
        Assert.Equal(lobby.Clouds.Length, lobby.CloudPictures.Length);
        for (var i = 0; i < lobby.Clouds.Length; i++)
            Assert.Same(lobby.Clouds[i], lobby.CloudPictures[i].Parent!.Parent);
        // The garment clouds show a wish; the hat cloud its own picture.
        Assert.Equal([true, true, false], lobby.CloudPictures.Select(p => p.GetComponent<WishPicture>() is not null));
    }

    /// <summary>
    /// The index is the number the store keeps for a customer, so changing the order would turn a
    /// stored Cat into another animal.
    /// </summary>
    public static TheoryData<int, string, bool> Animals() => new()
    {
        { 0, "Bear", true },
        { 1, "Cat", false },
        { 2, "Elephant", true },
        { 3, "Rabbit", false },
    };

    [Theory]
    [MemberData(nameof(Animals))]
    public void The_customers_come_in_order_with_their_voice_and_all_four_clips(int index, string name, bool male)
    {
        var template = game.LobbyController.AnimalPrefabs[index];
        var root = template.Root;
        Assert.Equal(name, root.Name);
        // The file name is the object's name in lower case, made with the invariant culture so
        // that the result does not depend on the machine's language.
        Assert.Equal($"templates/animals/{name.ToLowerInvariant()}.yaml", template.Path);
        // Compares two truth values, so it works both ways: Bear and Elephant must have the male
        // tag, and Cat and Rabbit must not.
        Assert.Equal(male, root.Tag == LobbySceneController.MaleTag);
        // The stages turn it by the sign of scale x: at half size facing right, it stands right.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), root.Transform.LocalScale);
        var animator = root.GetComponent<Animator>()!;
        // Compares the whole sequence, so a missing, additional or reordered state fails as well
        // as a misspelt trigger.
        Assert.Equal(["walk", "talk", "idle", "happy"], animator.States.Select(s => s.Trigger));
        Assert.NotNull(animator.DefaultClip);
        // The default clip is appended because it is held apart from the states, and it has to
        // meet the same rules on looping and targets.
        foreach (var clip in animator.States.Select(s => s.Clip!).Append(animator.DefaultClip))
        {
            Assert.True(clip.Loop);
            foreach (var track in clip.Tracks)
            {
                // The root is the stages' to place and turn; a clip moving it would fight them.
                Assert.NotEqual("", track.Target);
                // A target is a path below the root. A renamed body part would leave the track
                // with nothing to move, and this catches it.
                Assert.NotNull(root.Find(track.Target));
            }
        }
        var sprites = new List<Sprite>();
        Collect(root, sprites);
        // Nine pictures and a cap of its own, drawn on the elephant alone (off under a hat).
        Assert.Equal(10, sprites.Count);
        // A sprite without a picture counts towards the ten above but not here, which is how the
        // cap makes ten for the elephant and nine for the others.
        var drawn = sprites.Where(s => s.Image is not null).ToList();
        Assert.Equal(name == "Elephant" ? 10 : 9, drawn.Count);
        // The folder in the path must be the animal's own, which catches a picture left over from
        // copying another animal's template.
        Assert.All(drawn, s => Assert.StartsWith($"art/animals/{name.ToLowerInvariant()}/", s.Image!.Path));
    }

    [Fact]
    public void The_clips_swing_the_legs_open_and_close_the_mouth_blink_and_hop()
    {
        // Only the first template, the Bear, is measured here.
        var animator = game.LobbyController.AnimalPrefabs[0].Root.GetComponent<Animator>()!;
        AnimationClip Clip(string trigger) => animator.States.Single(s => s.Trigger == trigger).Clip!;
        // How far one component of one animated property travels over the clip.
        float Spread(AnimationClip clip, string target, AnimatedProperty property, Func<Vector4, float> value)
        {
            // Single throws when the clip has no such track or has two, so a missing animation
            // fails here and not as a spread of 0.
            var track = clip.Tracks.Single(t => t.Target == target && t.Property == property);
            // Active is on or off, so it is read in steps; blended values between 0 and 1 would
            // mean nothing for it.
            Vector4 At(float time) => property == AnimatedProperty.Active ? track.SampleStep(time).Value : track.SampleValue(time);
            // Dividing by 199 spreads the 200 samples from time 0 to the full length, both
            // included.
            var samples = Enumerable.Range(0, 200).Select(i => value(At(clip.Length * i / 199f))).ToArray();
            return samples.Max() - samples.Min();
        }
        var walk = Clip("walk");
        Assert.True(Spread(walk, "Figure/LegBack", AnimatedProperty.Rotation, v => v.Z) >= 30);
        Assert.True(Spread(walk, "Figure/LegFront", AnimatedProperty.Rotation, v => v.Z) >= 30);
        Assert.True(Spread(walk, "Figure", AnimatedProperty.Position, v => v.Y) > 0.02f);
        // A spread of exactly 1 means the mouth is off at some sample and on at another; if it
        // stayed in one state the spread would be 0.
        Assert.Equal(1, Spread(Clip("talk"), "Figure/Head/Face/MouthOpen", AnimatedProperty.Active, v => v.X));
        Assert.Equal(1, Spread(Clip("idle"), "Figure/Head/Face/EyesClosed", AnimatedProperty.Active, v => v.X));
        Assert.True(Spread(Clip("idle"), "Figure/Body", AnimatedProperty.Scale, v => v.Y) > 0.02f);
        // The hop must rise more than 0.2, ten times the 0.02 asked of the walk's bobbing, though
        // both move the same Figure.
        Assert.True(Spread(Clip("happy"), "Figure", AnimatedProperty.Position, v => v.Y) > 0.2f);
    }

    private static void Collect(SceneObject obj, List<Sprite> into)
    {
        // Adds to the caller's list, the object's own sprites before those of its children, and
        // goes down through the whole tree, so sprites at any depth are counted.
        into.AddRange(obj.GetComponents<Sprite>());
        foreach (var child in obj.Children)
            Collect(child, into);
    }
}
