using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.GrownUps;

/// <summary>The locked gate's clock: a ring of dots that go out one by one, and the seconds left in digits.</summary>
public sealed class LockTimer : Component
{
    public SceneObject[] Dots = [];
    public SpriteNumber? Seconds;

    public void Show(double secondsLeft, double total)
    {
        var left = total > 0 ? Math.Clamp(secondsLeft / total, 0, 1) : 0;
        // A dot stays lit while any of its share of the time is left: the last goes out at zero.
        var lit = (int)Math.Ceiling(left * Dots.Length - 1e-9);
        for (var i = 0; i < Dots.Length; i++)
            Dots[i].SetActive(i < lit);
        Seconds?.Set((int)Math.Ceiling(secondsLeft - 1e-9));
    }
}
