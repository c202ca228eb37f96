using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The ironing stage in the real game scene, opened at start with a garment type and a textile
/// colour in the store: the iron taken from the panel and moved to and fro over the wrinkles.
/// </summary>
public partial class IroningTests
{
    private const string Stage = "/Stages/Ironing";
    private const float Right = 16f / 9f;

    // Enough screen pixels a frame to count as movement: 0.02 world units are 7.2 pixels.
    private const float Wiggle = 0.02f;

    // Below the board, the garment and its wrinkles, plate and finger both.
    private const float Below = -0.92f;

    // Beside the dress, on the board.
    private static readonly Vector3 Beside = new(-0.9f, 0.1f, 0);

    private static readonly string[] Garments = ["Dress", "Trousers", "Shirt", "Skirt"];

    private StageGame game = null!;
    private int stage;
    private int rubs;

    private IroningSceneController Controller => game.Component<IroningSceneController>(Stage + "/Garment");

    private DragAndDrop Iron => game.Component<DragAndDrop>(Stage + "/Panel/Iron");

    private SceneObject Panel => game.Find(Stage + "/Panel");

    private SceneObject Steam => game.Find(Stage + "/Panel/Iron/Steam");

    private HintHand Hint => game.Component<HintHand>(Stage + "/Hint");

    private List<SceneObject> Wrinkles => Subtree.Of(Controller.ClothObject!).Where(o => o.Tag == IroningSceneController.WrinkleTag).ToList();

    private static Sprite SpriteOf(SceneObject obj) => obj.GetComponent<Sprite>()!;

    private static Collider ColliderOf(SceneObject obj) => obj.GetComponent<Collider>()!;

    /// <summary>Opens the stage with these store values; a null leaves the key out.</summary>
    private void Open(int? clothType = 0, float[]? colour = null, int customer = 1)
    {
        colour ??= [0.3f, 0.6f, 0.9f];
        var ints = new Dictionary<string, int> { ["customer1"] = customer, ["customer2"] = 3, ["customerPressed"] = 1 };
        if (clothType is { } type)
            ints["clothType"] = type;
        game = new StageGame(StageGame.Title, 7, ints, scene =>
        {
            scene.Find("/Stages/Title")!.SetActive(false);
            scene.Find(Stage)!.SetActive(true);
            stage = StageGame.FollowWithBareStage(scene, Stage);
            if (colour.Length == 3)
            {
                scene.Prefs.SetFloat("colorR", colour[0]);
                scene.Prefs.SetFloat("colorG", colour[1]);
                scene.Prefs.SetFloat("colorB", colour[2]);
            }
        });
        game.Step();
    }

    // Until the panel is in and the iron can be taken.
    private void UntilIronReady()
    {
        Assert.True(game.RunUntil(() => Iron.Enabled, 3), "the iron never became draggable");
        game.Step();
    }

    private void Grab() => game.Press(Spots.ColliderCentre(Iron.Object));

    // The finger's place for the iron's plate (Displace above it) to be on a wrinkle.
    private Vector3 FingerFor(SceneObject wrinkle) => Spots.Below(Spots.ColliderCentre(wrinkle), Iron.Displace);

    /// <summary>Moves the held iron to and fro over a point for some frames.</summary>
    private void Rub(Vector3 finger, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.MoveTo(finger + new Vector3(rubs++ % 2 == 0 ? Wiggle : -Wiggle, 0, 0));
        }
    }

    private void Rub(SceneObject wrinkle, int frames) => Rub(FingerFor(wrinkle), frames);

    // Carries the held iron to a point the long way round, below the board, so that on its way
    // neither the finger nor the plate passes a wrinkle.
    private void Around(Vector3 finger)
    {
        var from = game.Finger.At;
        foreach (var at in new[] { new Vector3(from.X, Below, 0), new Vector3(finger.X, Below, 0), finger })
        {
            game.MoveTo(at);
        }
    }

    // Takes the iron, brings it over the wrinkle and rubs until it is gone (or the frames run out).
    private void IronAway(SceneObject wrinkle, int maxFrames = 120)
    {
        if (!Iron.onDrag)
            Grab();
        for (var i = 0; i < maxFrames && ColliderOf(wrinkle).Enabled; i++)
            Rub(wrinkle, 1);
    }

    private static void Near(Vector3 expected, Vector3 actual) => WidgetFixtures.AssertNear(expected, actual, 1e-3f);

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    public static TheoryData<int, float[]> Garment_types_and_colours() => new()
    {
        { 0, [0.95f, 0.39f, 0.35f] },
        { 1, [0.31f, 0.64f, 0.85f] },
        { 2, [0.42f, 0.77f, 0.56f] },
        { 3, [1f, 0.96f, 0.88f] },
    };

    [Theory]
    [MemberData(nameof(Garment_types_and_colours))]
    public void The_stored_garment_lies_on_the_board_in_the_stored_colour_with_its_extras_as_drawn_and_three_wrinkles(int type, float[] colour)
    {
        Open(type, colour);
        var cloth = Controller.ClothObject!;
        Assert.Equal(Garments[type], cloth.Name);
        Assert.Same(Controller.Object, cloth.Parent);
        Assert.Equal(Vector3.Zero, cloth.Transform.LocalPosition);
        var set = Controller.ClothSetObject!;
        Assert.Same(cloth.GetComponent<ClothSet>(), set);
        Assert.Equal(new Color(colour[0], colour[1], colour[2], 1f), SpriteOf(set.MainCloth!).Color);
        Assert.NotEmpty(set.AdditionalTextiles);
        Assert.All(set.AdditionalTextiles, piece => Assert.Equal(Color.White, SpriteOf(piece).Color));
        // Wrinkles: each with a picture as drawn and a collider on, in front of every other piece
        // so the iron finds it, and on the garment's own cloth.
        Assert.Equal(IroningSceneController.WrinklesToIron, Wrinkles.Count);
        foreach (var wrinkle in Wrinkles)
        {
            Assert.Equal(Color.White, SpriteOf(wrinkle).Color);
            Assert.True(ColliderOf(wrinkle).Enabled);
            Assert.Same(wrinkle, game.Scene.HitTest(ColliderOf(wrinkle).WorldCenter)!.Object);
            Assert.True(wrinkle.Transform.WorldZ < set.MainCloth!.Transform.WorldZ);
        }
        // Nothing else of the garment stands in the iron's way.
        Assert.All(Subtree.Of(cloth).Where(o => o.Tag != IroningSceneController.WrinkleTag), o => Assert.Null(o.GetComponent<Collider>()));
    }

    [Fact]
    public void With_nothing_stored_the_dress_is_shown_black()
    {
        Open(clothType: null, colour: []);
        Assert.Equal("Dress", Controller.ClothObject!.Name);
        Assert.Equal(new Color(0, 0, 0, 1), SpriteOf(Controller.ClothSetObject!.MainCloth!).Color);
    }

    [Fact]
    public void The_panel_slides_in_with_the_iron_which_can_be_taken_only_once_it_is_in()
    {
        Open();
        Assert.Equal(["sidePanelIn"], game.Started(0));
        Assert.False(Steam.ActiveSelf);
        Assert.False(Iron.Enabled);
        game.RunSeconds(0.25);
        Assert.InRange(Panel.Transform.Position.X, Right - 0.3f + 0.01f, Right + 0.3f - 0.01f);
        // A press on the iron while it comes in takes nothing.
        Grab();
        game.Release();
        Assert.False(Iron.onDrag);
        game.RunSeconds(0.3);
        Near(new Vector3(Right - 0.3f, 0, 0), Panel.Transform.Position);
        UntilIronReady();
        Assert.InRange(game.Time, 1.0, 1.1);
        Near(Iron.Object.Transform.Position, Iron.DefaultPos);
        Grab();
        Assert.True(Iron.onDrag);
        game.Step();
        Assert.True(Steam.ActiveSelf);
        Assert.Equal("iron", game.Playing(0));
    }

    public static TheoryData<string, float, float, bool> LettingGo => new()
    {
        // where, the finger's place, does the iron stay there?
        { "on a wrinkle", float.NaN, float.NaN, true },
        { "on the board beside the garment", -0.9f, 0.1f, true },
        { "on the board's narrow end, the plate over it", 0.85f, -0.5f, true },
        { "over the panel", 1.45f, -0.1f, false },
        { "on the floor below the board", -0.3f, -0.85f, false },
        { "on the wall above the board, the finger on the board's edge", 0.2f, 0.62f, false },
    };

    [Theory]
    [MemberData(nameof(LettingGo))]
    public void The_iron_let_go_over_the_board_stays_there_and_is_taken_up_there_anywhere_else_it_flies_home(string where, float x, float y, bool stays)
    {
        Open();
        UntilIronReady();
        var finger = float.IsNaN(x) ? FingerFor(Wrinkles[0]) : new Vector3(x, y, 0);
        Grab();
        Around(finger);
        game.Release();
        var letGo = Iron.Object.Transform.Position;
        game.RunSeconds(1.2);
        Near(stays ? letGo : Iron.DefaultPos, Iron.Object.Transform.Position);
        Assert.False(Steam.ActiveSelf);
        // Either way the next press on it takes it up, where it lies.
        Grab();
        Assert.True(Iron.onDrag, where);
        game.Step();
        Assert.True(Steam.ActiveSelf);
    }

    [Fact]
    public void Opening_the_stage_again_brings_a_fresh_garment_with_every_wrinkle_and_the_iron_back_on_its_card()
    {
        Open(0);
        UntilIronReady();
        var home = Iron.Object.Transform.LocalPosition;
        var old = Controller.ClothObject!;
        foreach (var wrinkle in Wrinkles)
            IronAway(wrinkle);
        game.Release();
        game.RunSeconds(4);
        Assert.Equal(stage + 1, game.Manager.CurrScene);
        game.Prefs.SetInt("clothType", 2);
        game.Manager.SwitchScene(stage);
        game.RunSeconds(1.25);
        Assert.True(old.IsDestroyed);
        var cloth = Controller.ClothObject!;
        Assert.Equal("Shirt", cloth.Name);
        Assert.Single(Controller.Object.Children);
        Assert.Equal(0, Controller.Ironed);
        Assert.All(Wrinkles, w => Assert.True(ColliderOf(w).Enabled));
        UntilIronReady();
        Near(home, Iron.Object.Transform.LocalPosition);
        IronAway(Wrinkles[0]);
        Assert.Equal(1, Controller.Ironed);
    }

    [Fact]
    public void The_docs_script_irons_the_dress_smooth_and_the_next_stage_opens()
    {
        Open(0, [0.95f, 0.39f, 0.35f], customer: 2);
        Assert.Null(game.RunScript(StageProgram.ScriptPath("ironing_screenshots.txt")));
        Assert.Equal(3, Controller.Ironed);
        Assert.All(Wrinkles, w => Assert.Equal(Color.Clear, SpriteOf(w).Color));
        Assert.Equal("Elephant", game.Component<CharacterHolder>(Stage + "/Customer").character!.Name);
        game.RunSeconds(3.5);
        Assert.Equal(stage + 1, game.Manager.CurrScene);
    }
}
