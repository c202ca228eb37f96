using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// The real game scene opened straight on the sewing stage, as the sequencer opens the stage it
/// finds active, with the moves of a player: a colour, the thread onto the needle, the machine's
/// buttons. A bare stage follows it in the list, so its hand-over has somewhere to go.
/// </summary>
public sealed class SewingStage
{
    public const string Root = "/Stages/Sewing";

    /// <param name="color">The textile colour stored by the textile stage, or none.</param>
    public SewingStage(Vector3? color = null)
    {
        Game = new StageGame(openStage: -1, beforeStart: scene =>
        {
            scene.Find(Root)!.SetActive(true);
            StageGame.FollowWithBareStage(scene, Root);
        });
        if (color is { } c)
        {
            Game.Prefs.SetFloat(Visit.TextileRedKey, c.X);
            Game.Prefs.SetFloat(Visit.TextileGreenKey, c.Y);
            Game.Prefs.SetFloat(Visit.TextileBlueKey, c.Z);
        }
        Game.Step();
    }

    public StageGame Game { get; }

    public ThreadScene Sewing => Game.Component<ThreadScene>(Root);

    /// <summary>This stage's number in the sequencer's list.</summary>
    public int Index => Array.FindIndex(Game.Manager.Scenes, s => s.Object.Path == Root);

    public SceneObject Find(string relative) => Game.Find(Root + "/" + relative);

    /// <summary>The machine button shown now, or null.</summary>
    public SceneObject? ShownButton => Sewing.LeftBtn.ActiveSelf ? Sewing.LeftBtn : Sewing.RightBtn.ActiveSelf ? Sewing.RightBtn : null;

    public bool MachineSounds => Game.Playing(ThreadScene.MachineStream) == ThreadScene.MachineSound;

    /// <summary>Runs frame by frame until the condition holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 10, string what = "the condition") =>
        Assert.True(Game.RunUntil(condition, seconds), $"{what} did not come within {seconds} s (phase {Sewing.Step})");

    public void RunUntil(SewingPhase phase, double seconds = 10) => RunUntil(() => Sewing.Step == phase, seconds, $"phase {phase}");

    public void ChooseColor(int index)
    {
        RunUntil(SewingPhase.ChooseColor);
        Game.Tap($"{Root}/Panel/Spool{index}");
    }

    /// <summary>Picks the thread up and lets go with its tip (carried off the finger) over <paramref name="tip"/>.</summary>
    public void DragThread(Vector3 tip)
    {
        var thread = Sewing.ThreadDAD;
        Game.Finger.Drag(Spots.ColliderCentre(thread.Object), tip - thread.HeldOffset, frames: 1);
    }

    /// <summary>A colour, the thread onto the needle, and on until the first machine button shows.</summary>
    public void Thread(int color = 0)
    {
        ChooseColor(color);
        RunUntil(SewingPhase.ThreadNeedle);
        DragThread(Sewing.Needle.Transform.Position);
        RunUntil(SewingPhase.StartMachine);
    }

    /// <summary>Threads the needle and starts the machine with the first tap; returns the time it started.</summary>
    public double StartSewing()
    {
        Thread();
        TapMachine();
        RunUntil(SewingPhase.Sewing, 1);
        return Game.Time;
    }

    public void TapMachine()
    {
        var button = ShownButton ?? throw new InvalidOperationException($"no machine button shows (phase {Sewing.Step})");
        Game.Tap(button.Path);
    }

    public void TapKnot() => Game.Tap(Sewing.UzelHolder.Path);

    /// <summary>The world rectangle (min, max) that the sprites of an object and its children cover.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(SceneObject obj)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var sprite in Sprites(obj))
        {
            var image = sprite.Image!;
            var m = sprite.Object.Transform.WorldMatrix;
            var left = -image.PivotX * image.WorldWidth;
            var top = image.PivotY * image.WorldHeight;
            foreach (var corner in new[] { new Vector2(left, top), new Vector2(left + image.WorldWidth, top), new Vector2(left, top - image.WorldHeight), new Vector2(left + image.WorldWidth, top - image.WorldHeight) })
            {
                var p = m.Apply(corner);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }

    private static IEnumerable<Sprite> Sprites(SceneObject obj) =>
        obj.GetComponents<Sprite>().Where(s => s.Image is not null).Concat(obj.Children.SelectMany(Sprites));
}
