using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The customer who has just paid, seen on the street as the next one arrives: it comes out at the
/// shop's door wearing what it tried on at the cash desk, hops for joy and walks off the view past
/// the taxi. It is a picture only (nothing of it can be tapped) and is gone long before the door
/// lights, so the street's own flow does not change. Nobody leaves when nobody has paid since the
/// last opening, or when the store has no outfit tried on.
/// </summary>
public sealed class StreetLeaver : Component, IInitiable, IDataChecked
{
    /// <summary>Where the leaver is shown: a figure that fades as one (<see cref="GroupFade"/>), placed by the designer at the shop's door.</summary>
    public SceneObject Walker = null!;

    /// <summary>The shop floor whose customers (and their animals) the store names.</summary>
    public LobbySceneController Lobby = null!;

    /// <summary>Dresses the leaver.</summary>
    public Wardrobe? Wardrobe;

    /// <summary>How far it walks along the street from the door (to the left, away from the shop), enough to be off the view.</summary>
    public float Distance = 4.6f;

    /// <summary>Its walking pace, in units a second.</summary>
    public float Pace = 1.3f;

    /// <summary>Seconds it hops at the door before it walks.</summary>
    public float Hop = 1.2f;

    private SceneObject? animal;
    private Vector3 door;

    /// <summary>The animal walking out this time; null when nobody does, or once it is gone.</summary>
    internal SceneObject? Animal => animal is { IsDestroyed: false } ? animal : null;

    internal Vector3 Door => door;

    public void Init()
    {
        StopAllSequences();
        Clear();
        // Taken once per run, as the newcomer's start: later openings start at the door again.
        if (door.LengthSquared() < 1e-10f)
            door = Walker.Transform.Position;
        if (new Visit(Scene.Prefs).PaidAnimal is not { } index || Outfit.Worn(Scene.Prefs) is not { } worn)
            return;
        if (index < 0 || index >= Lobby.AnimalPrefabs.Length)
            return;
        animal = Scene.Instantiate(Lobby.AnimalPrefabs[index], Walker);
        Wardrobe?.Dress(animal, worn);
        // Facing left, away from the shop: the art looks right.
        var scale = animal.Transform.LocalScale;
        animal.Transform.LocalScale = scale with { X = -MathF.Abs(scale.X) };
        StartSequence(WalkOff(), nameof(WalkOff));
    }

    // Its walk lasts Distance / Pace.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Require(nameof(Pace), Pace > 0, $"{Pace}; the walk takes Distance / Pace seconds, so it must be more than 0");
    }

    // Whatever the street was left with goes with it, so the scene holds no more from visit to visit.
    protected override void OnDisabled() => Clear();

    private void Clear()
    {
        animal?.Destroy();
        animal = null;
        Walker.SetActive(false);
    }

    private IEnumerator WalkOff()
    {
        var sprite = Walker.GetComponent<Sprite>();
        Walker.Transform.Position = door;
        if (sprite is not null)
            sprite.Color = new Color(1f, 1f, 1f, 0f);
        // Shown only now, dressed: the fade takes in every part of the figure, the worn ones too.
        Walker.SetActive(true);
        Trigger("happy");
        if (sprite is not null)
            yield return Tween.Color(sprite.Color, Color.White, c => sprite.Color = c).Over(0.3f).HoldingAtEnd().Run(Scene.Time);
        yield return Wait.Seconds(Hop);
        Trigger("walk");
        var to = door - new Vector3(Distance, 0f, 0f);
        yield return Tween.Vector3(door, to, v => Walker.Transform.Position = v).Over(Distance / Pace).HoldingAtEnd().Run(Scene.Time);
        Clear();
    }

    private void Trigger(string trigger) => animal?.GetComponent<Animator>()?.SetTrigger(trigger);
}
