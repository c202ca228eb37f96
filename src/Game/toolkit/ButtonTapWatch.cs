using System.Numerics;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Follows one press on a tap-only button and forgets the button as soon as the press turns into
/// a drag: the pointer wandering from where it went down, or the button moving away under it (a
/// list scrolling). Once a drag, always a drag, even if the pointer comes back.
/// </summary>
internal sealed class ButtonTapWatch
{
    private Vector2 pointerStart;
    private Vector2 buttonStart;

    /// <summary>The button pressed, while the press can still end as a tap on it.</summary>
    public Button? Button { get; private set; }

    public void Begin(Button button, Vector3 pointer)
    {
        Button = button;
        pointerStart = Flat(pointer);
        buttonStart = Flat(button.Object.Transform.Position);
    }

    public void Follow(Vector3 pointer, float slop)
    {
        if (Button is null)
            return;
        if (Button.Object.IsDestroyed
            || Vector2.Distance(Flat(pointer), pointerStart) > slop
            || Vector2.Distance(Flat(Button.Object.Transform.Position), buttonStart) > slop)
            Button = null;
    }

    public void Clear() => Button = null;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
