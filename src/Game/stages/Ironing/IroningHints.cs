using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Shows a child who waits the iron's way: the hand takes the iron from where it lies and rubs it
/// over every wrinkle still there, in one glide, putting the finger so that the iron's plate goes
/// over the points. A fading wrinkle is progress like a press: the hand hides and its count starts
/// again in that very frame.
/// </summary>
public sealed class IroningHints : Component
{
    // To and fro over each wrinkle: this many turns, this far either side of its middle. About a
    // second and a half over each even where the glide is quickest, so a child who copies one
    // glide irons every wrinkle away.
    private const int RubPoints = 8;
    private const float RubReach = 0.1f;

    public IroningSceneController Controller = null!;
    public HintHand Hint = null!;

    /// <summary>Holds the points of the glide, which this makes once and moves onto the wrinkles left.</summary>
    public SceneObject HintPlace = null!;

    private readonly List<SceneObject> points = new();
    private readonly List<SceneObject> path = new();

    protected override void OnCreated() => Controller.Smoothing += Hint.Restart;

    protected override void OnDestroyed() => Controller.Smoothing -= Hint.Restart;

    protected override void Tick()
    {
        var left = Controller.WrinklesLeft;
        if (Controller.Step != IroningStep.Ironing || left.Count == 0)
        {
            Hint.Clear();
            return;
        }
        path.Clear();
        foreach (var wrinkle in left)
        {
            var middle = wrinkle.WorldCenter;
            for (var i = 0; i < RubPoints; i++)
            {
                var point = Point(path.Count);
                var side = i % 2 == 0 ? -RubReach : RubReach;
                point.Transform.Position = new Vector3(middle.X + side, middle.Y, HintPlace.Transform.Position.Z);
                path.Add(point);
            }
        }
        Hint.ShowPath(Controller.IronDAD.Object, path);
    }

    // Made once and kept for the visits after.
    private SceneObject Point(int index)
    {
        while (points.Count <= index)
            points.Add(Scene.CreateObject("HintPoint", HintPlace));
        return points[index];
    }
}
