using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Tweens;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Watches the pointer for taps on buttons: a button fires on press (or, with OnUp, on release
/// over it; with OnTap, on a release that ends a tap begun on it), at once, and then squashes by
/// the curve <see cref="BtnAnim"/>. While a press animates the button ignores further taps. The
/// animation runs here, so closing the button's stage does not cut it.
/// </summary>
public sealed class ButtonsManager : Component, IDataChecked
{
    public const string ButtonTag = "button";

    [DataField]
    private Collider? hit;

    public Curve BtnAnim = Curve.Linear;

    /// <summary>
    /// How far (world units) the pointer, or the button under it, may move during a press that
    /// still counts as a tap: a little, for a child's finger; more and the press is a drag.
    /// </summary>
    public float TapSlop = 0.05f;

    private readonly ButtonTapWatch tap = new();

    public void CheckData(DataCheck check) => check.NoneMissing();

    protected override void Tick()
    {
        var pointer = Scene.Pointer;
        if (pointer.Pressed)
            OnPointerDown(pointer.WorldPosition);
        else if (pointer.IsDown)
            tap.Follow(pointer.WorldPosition, TapSlop);
        if (pointer.Released)
            OnPointerUp(pointer.WorldPosition);
    }

    public IEnumerator BtnReaction(SceneObject btnTransform)
    {
        var button = btnTransform.GetComponent<Button>();
        if (button is null || button.BtnPressed)
            yield break;
        button.OnBtnPress();
        button.BtnPressed = true;
        // The scale is absolute: whatever the button's own scale, it ends the press at 1. A
        // button taken away mid-press is left alone.
        yield return Tween.Float(0f, 1f, s => btnTransform.Transform.LocalScale = Vector3.One * s)
            .Along(BtnAnim)
            .AtSpeed(button.ShortPress ? 2f : 1f)
            .HoldingAtEnd()
            .While(() => !btnTransform.IsDestroyed)
            .Run(Scene.Time);
        if (btnTransform.IsDestroyed)
            yield break;
        btnTransform.Transform.LocalScale = Vector3.One;
        button.BtnPressed = false;
    }

    private void OnPointerDown(Vector3 world)
    {
        tap.Clear();
        if (ButtonAt(world) is not { } button)
            return;
        if (button.OnTap)
            tap.Begin(button, world);
        else if (!button.OnUp)
            StartSequence(BtnReaction(button.Object), nameof(BtnReaction));
    }

    private void OnPointerUp(Vector3 world)
    {
        tap.Follow(world, TapSlop);
        var tapped = tap.Button;
        tap.Clear();
        if (ButtonAt(world) is not { } button)
            return;
        if (button.OnTap ? button == tapped : button.OnUp)
            StartSequence(BtnReaction(button.Object), nameof(BtnReaction));
    }

    private Button? ButtonAt(Vector3 world)
    {
        hit = Scene.HitTest(world);
        if (hit is null || hit.Object.Tag != ButtonTag)
            return null;
        var button = hit.Object.GetComponent<Button>();
        if (button is null)
            Scene.Log.Error($"{hit.Object.Path} is tagged \"button\" but has no Button");
        return button;
    }
}
