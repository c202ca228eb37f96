using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>The customer's wish at the textile table: the wished swatch twinkles, and the customer cheers when it is laid on the cloth.</summary>
public class TextileWishTests
{
    private const string Stage = "/Stages/Textile/";

    private StageGame game = null!;

    private DraperySceneController Textile => game.Component<DraperySceneController>("/Stages/Textile");

    private SceneObject Sparkle => Textile.Sparkle!;

    private SceneObject Customer => Textile.Customer!.character!;

    private void Open(Dictionary<string, int> store)
    {
        game = new StageGame(-1, prefs: store, beforeStart: scene => scene.Find("/Stages/Textile")!.SetActive(true));
        game.Step(2);
    }

    // A swatch dragged from the wall onto the cloth (a held swatch lies 0.2 above the finger), then home again.
    private void Choose(int swatch) =>
        game.Finger.Drag(Centre(game.Find(Stage + "Swatch" + swatch)), Below(Centre(game.Find(Stage + "Cloth")), 0.2f), frames: 20);

    public static TheoryData<int, int, string?> Wishes => new()
    {
        // the customer served, the textile it wishes for, what makes that textile the child's
        { 1, 2, null },
        { 2, 7, "cloth7" },
        { 1, 9, "fullApp" },
    };

    [Theory]
    [MemberData(nameof(Wishes))]
    public void Only_the_wished_swatch_twinkles_and_the_twinkle_goes_where_the_swatch_goes(int served, int textile, string? owned)
    {
        var store = new Dictionary<string, int> { ["customerPressed"] = served, ["customer1"] = 1, ["customer2"] = 2, [$"customer{served}Garment"] = 1, [$"customer{served}Textile"] = textile };
        if (owned is not null)
            store[owned] = 1;
        Open(store);
        var swatch = game.Find(Stage + "Swatch" + textile);
        Assert.Equal(textile, Textile.Wished);
        Assert.True(Sparkle.ActiveInHierarchy);
        Assert.Same(swatch, Sparkle.GetComponent<WishSparkle>()!.Swatch);
        Assert.Equal(swatch.Transform.Position, Sparkle.Transform.Position);
        // Looped: its stars come and go, and still do after a few rounds.
        Assert.True(Sparkle.GetComponent<KeyframeAnimation>()!.IsPlaying);
        var sizes = new HashSet<float>();
        for (var i = 0; i < 400; i++)
        {
            game.Step();
            sizes.Add(MathF.Round(Sparkle.Find("Star0")!.Transform.LocalScale.X, 1));
        }
        Assert.Contains(0f, sizes);
        Assert.True(sizes.Max() >= 1f);
        // Held, the swatch carries its twinkle with it.
        game.Press(Centre(swatch));
        game.PointerAt(new Vector3(0.3f, -0.3f, 0));
        game.Step(3);
        Assert.Equal(swatch.Transform.Position.X, Sparkle.Transform.Position.X, 3);
        game.Release();
    }

    public static TheoryData<int[], int> Choices => new()
    {
        // swatches laid on the cloth in turn (the wish is the leaf, 2), the cheers they bring
        { [2], 1 },
        { [0], 0 },
        { [6, 1], 0 },
        { [0, 2], 1 },
        { [2, 2], 1 },      // laid again, it is the same choice
        { [2, 0, 2], 2 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_wished_swatch_laid_on_the_cloth_makes_the_customer_cheer_and_any_other_is_taken_with_a_smile(int[] swatches, int cheers)
    {
        Open(new Dictionary<string, int> { ["customerPressed"] = 1, ["customer1"] = 1, ["customer2"] = 2, ["customer1Garment"] = 0, ["customer1Textile"] = 2 });
        var voice = (Customer.Tag == "man" ? "man" : "woman");
        var chimes = SoundManager.Stream(4)?.PlayCount ?? 0;
        var triggers = new List<string>();
        foreach (var swatch in swatches)
        {
            Choose(swatch);
            var chosen = game.Time;
            while (game.Time < chosen + 2.2)
            {
                game.Step();
                if (Customer.GetComponent<Animator>()!.CurrentTrigger is { } t && (triggers.Count == 0 || triggers[^1] != t))
                    triggers.Add(t);
            }
            // Whatever the swatch, it is the choice.
            Assert.Equal(Textile.textile[swatch].Object.GetComponent<PatchworkLane.Engine.Rendering.Sprite>()!.Color, Textile.TextileOnTable.Color);
        }
        Assert.Equal(cheers, (SoundManager.Stream(4)?.PlayCount ?? 0) - chimes);
        Assert.Equal(cheers, game.Started(0).Count(k => k.StartsWith(voice, StringComparison.Ordinal) && k.Length == voice.Length + 1));
        Assert.Equal(cheers, triggers.Count(t => t == "happy"));
        Assert.DoesNotContain("error", game.Started(0));
        Assert.DoesNotContain("wrongTool", game.Started(0));
        // Every reaction ends back at rest.
        Assert.Equal("idle", triggers[^1]);
        if (cheers > 0)
            Assert.Equal("magic3", Path.GetFileNameWithoutExtension(SoundManager.Stream(4)!.Clip!.Path));
    }
}
