using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// A button that acts only when held: the title's exit, so a child's stray tap does not end the
/// game. A press starts a ring filling around the button; kept down (and on the button) for
/// <see cref="HoldSeconds"/> it fires <see cref="OnHeld"/>. Let go sooner, or slide off, and the
/// ring falls back in <see cref="FallSeconds"/>; the next press starts from empty, so taps in a
/// row never add up to a hold.
/// </summary>
public sealed class ExitHold : Component, IDataChecked
{
    public float HoldSeconds = 1f;
    public float FallSeconds = 0.4f;

    /// <summary>How far (world units) from the button's middle the finger may wander and still hold.</summary>
    public float Reach = 0.3f;

    /// <summary>The faint full ring behind the filling, shown while any of it is filled.</summary>
    public SceneObject? Track;

    /// <summary>The ring's pieces, clockwise from the top.</summary>
    public SceneObject[] Segments = [];

    public ActionList OnHeld = new();

    private float heldFor;
    private float fallSpeed;
    private bool fired;

    public bool IsHolding { get; private set; }

    /// <summary>How much of the ring shows, 0..1.</summary>
    public float Filled { get; private set; }

    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Require(nameof(HoldSeconds), HoldSeconds > 0, $"{HoldSeconds}; a hold of no time would let a stray tap close the game");
    }

    /// <summary>Starts a hold; bound to the button's press.</summary>
    public void Begin()
    {
        if (fired)
            return;
        IsHolding = true;
        heldFor = 0;
        Show();
    }

    protected override void Tick()
    {
        if (fired)
            return;
        // Real frame time: a slowed or paused game must not slow the hold, nor hurry it.
        var step = Scene.Time.UnscaledDeltaTime;
        if (IsHolding)
        {
            var pointer = Scene.Pointer;
            var offset = pointer.WorldPosition - Object.Transform.Position;
            if (!pointer.IsDown || new Vector2(offset.X, offset.Y).Length() > Reach)
            {
                IsHolding = false;
                fallSpeed = Filled / Math.Max(FallSeconds, 1e-3f);
            }
            else
            {
                heldFor += step;
                Filled = Math.Clamp(heldFor / HoldSeconds, 0, 1);
                if (heldFor >= HoldSeconds - 1e-4f)
                {
                    fired = true;
                    IsHolding = false;
                    Show();
                    OnHeld.Invoke(Scene.Log);
                    return;
                }
            }
        }
        if (!IsHolding)
            Filled = Math.Max(0, Filled - fallSpeed * step);
        Show();
    }

    private void Show()
    {
        // A piece lights as soon as any of its share is filled: the first one shows at the press.
        var lit = IsHolding && Filled == 0 ? 1 : (int)Math.Ceiling(Filled * Segments.Length - 1e-6);
        for (var i = 0; i < Segments.Length; i++)
            Segments[i].SetActive(i < lit);
        Track?.SetActive(lit > 0);
    }
}
