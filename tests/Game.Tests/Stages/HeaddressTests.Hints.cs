/*
 * Walks the stage from opening to done in one run and checks where the hint hand appears at each
 * stop. The local helper waits without touching anything until the hint shows, then compares the
 * hand's place with the control it should point at. The tap or drag that follows ends that hint,
 * so the next wait starts afresh. The calls must stay in page order, since each one relies on the
 * state the last left behind.
 */
using System.Numerics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The hint hand at the workbench: each page's choice, then its next-step control.
public partial class HeaddressTests
{
    [Fact]
    public void The_hint_hand_shows_each_step_its_choice_then_the_next_step_control_and_goes_at_the_end()
    {
        Open();
        var hint = game.Component<HintHand>(Stage + "Hint");
        var hand = game.Find(Stage + "Hint/Hand");
        void AssertHintAt(string control, bool drag = false)
        {
            // The hint is due about 6 seconds after the last touch: still hidden at 5.9, showing
            // at 6.1. A press in between would upset this count.
            game.RunSeconds(5.9);
            Assert.False(hint.IsShowing);
            game.RunSeconds(0.2);
            Assert.True(hint.IsShowing, control);
            var target = Centre(game.Find(Stage + "Panel/" + control));
            Assert.True(Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y)) < 0.15f, control);
            if (drag)
            {
                // Then it glides over to the headdress.
                var far = 0f;
                for (var i = 0; i < 180; i++)
                {
                    game.Step();
                    far = Math.Max(far, Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y)));
                }
                Assert.True(far > 1f, $"the hand went {far} from the card");
            }
        }

        AssertHintAt("Page0/Shape0");
        // Shape 3 is tapped although the hint showed shape 0, so a choice other than the hinted
        // one must also move the hint on.
        game.Tap(Stage + "Panel/Page0/Shape3");
        AssertHintAt("Page0/BtnNext");
        game.Tap(Stage + "Panel/Page0/BtnNext");
        AssertHintAt("Page1/Color8");
        game.Tap(Stage + "Panel/Page1/Color9");
        AssertHintAt("Page1/BtnNext");
        game.Tap(Stage + "Panel/Page1/BtnNext");
        AssertHintAt("Page2/Decor0", drag: true);
        Take("Page2/Decor0", OnHat());
        AssertHintAt("Page2/BtnDone");
        game.Tap(Stage + "Panel/Page2/BtnDone");
        game.RunSeconds(0.6);
        Assert.False(hint.IsShowing);
    }
}
