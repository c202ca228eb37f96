using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Album;

/// <summary>
/// What answers a photo: a white flash, and a little print of the stage (its background, and
/// still copies of what the subjects hold: the customer, the garment with its decorations) that
/// shows in the middle as the flash fades, then flies to its corner and stays pinned there while
/// the stage is open, the last few on a pile.
/// </summary>
public sealed class PhotoPrint : Component, IDataChecked
{
    public const float FlashSeconds = 0.5f;
    public const float HoldSeconds = 0.5f;
    public const float FlightSeconds = 0.6f;

    // Each print is flattened to this depth step, so a whole print lies within a few hundredths.
    private const float DepthStep = 0.001f;

    /// <summary>A white sprite over the whole view, in front of everything but the fade.</summary>
    public Sprite Flash = null!;

    /// <summary>The inactive prototype of a print: its frame and the stage's background, view-sized at scale 1.</summary>
    public SceneObject Card = null!;

    /// <summary>Where the prints are pinned; they are its children.</summary>
    public SceneObject Corner = null!;

    /// <summary>The holders whose shown children the print copies, where they stand on screen.</summary>
    public SceneObject[] Subjects = [];

    public float ShowScale = 0.8f;
    public float PinnedScale = 0.18f;

    /// <summary>The depth a print flies at, in front of the stage and behind the flash.</summary>
    public float FlightZ = -5f;

    /// <summary>Prints kept on the pile; the oldest goes when one more lands.</summary>
    public int Kept = 3;

    /// <summary>The tilt of the prints on the pile, in turn.</summary>
    public float[] Tilts = [-7f, 5f, -2f];

    private readonly List<SceneObject> pinned = new();
    private int printed;

    /// <summary>The prints on the pile, oldest first (one in flight included).</summary>
    internal IReadOnlyList<SceneObject> Pinned => pinned;

    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Require(nameof(Kept), Kept >= 0, $"{Kept}; a pile cannot keep fewer than none");
    }

    /// <summary>Flashes and sends a print of the stage as it is now to the corner.</summary>
    public void Show()
    {
        StopSequence(nameof(FlashAnim));
        StartSequence(FlashAnim(), nameof(FlashAnim));
        var print = Develop();
        pinned.Add(print);
        StartSequence(Fly(print, Tilts.Length == 0 ? 0f : Tilts[printed % Tilts.Length], pinned.Count - 1), nameof(Fly));
        printed++;
        while (pinned.Count > Kept)
        {
            pinned[0].Destroy();
            pinned.RemoveAt(0);
        }
    }

    /// <summary>No prints and no flash: for a stage opening afresh.</summary>
    public void Clear()
    {
        StopAllSequences();
        foreach (var print in pinned)
            print.Destroy();
        pinned.Clear();
        printed = 0;
        Flash.Object.SetActive(false);
    }

    private IEnumerator FlashAnim()
    {
        Flash.Object.SetActive(true);
        yield return Tween.Float(1f, 0f, a => Flash.Color = Flash.Color with { A = a }).Over(FlashSeconds).Run(Scene.Time);
        Flash.Object.SetActive(false);
    }

    private IEnumerator Fly(SceneObject print, float tilt, int place)
    {
        yield return Wait.Seconds(HoldSeconds);
        if (print.IsDestroyed)
            yield break;
        var corner = Corner.Transform.Position;
        var speed = 1f / FlightSeconds;
        var start = print.Transform.Position;
        this.Move(print, start, new Vector3(corner.X, corner.Y, FlightZ), speed);
        this.Grow(print, print.Transform.LocalScale, new Vector3(PinnedScale, PinnedScale, 1f), speed);
        this.Turn(print, Vector3.Zero, new Vector3(0f, 0f, tilt), speed);
        yield return Wait.Seconds(FlightSeconds);
        if (print.IsDestroyed)
            yield break;
        // On the pile, each newer print a little nearer than the one before.
        var at = print.Transform.Position;
        print.Transform.Position = new Vector3(at.X, at.Y, corner.Z - 0.05f * (place + 1));
    }

    // A still copy: the card, and each subject's shown children where they are on screen, with
    // nothing in it that moves, plays or can be hit.
    private SceneObject Develop()
    {
        var print = Scene.Instantiate(Card, Corner);
        foreach (var holder in Subjects)
        {
            foreach (var child in holder.Children)
            {
                if (!child.ActiveSelf)
                    continue;
                var copy = Scene.Instantiate(child, print);
                var at = child.Transform.Position;
                // In front of the card's own pictures, which lie at depth 0 and a little nearer.
                copy.Transform.LocalPosition = new Vector3(at.X, at.Y, at.Z - 10f);
                copy.Transform.LocalScale = child.Transform.LossyScale;
                copy.Transform.LocalEulerAngles = child.Transform.EulerAngles;
            }
        }
        Freeze(print);
        Flatten(print);
        print.Transform.Position = new Vector3(0f, 0f, FlightZ);
        print.Transform.LocalScale = new Vector3(ShowScale, ShowScale, 1f);
        print.Transform.LocalEulerAngles = Vector3.Zero;
        print.SetActive(true);
        return print;
    }

    private static void Freeze(SceneObject obj)
    {
        foreach (var component in obj.Components)
            if (component is not Sprite and not SpriteMask)
                component.Enabled = false;
        foreach (var child in obj.Children)
            Freeze(child);
    }

    // Keeps the order in depth of everything in the print but packs it close behind the print's own
    // depth, so the print stays one flat picture wherever it is put.
    private static void Flatten(SceneObject print)
    {
        var all = new List<(SceneObject Obj, float Z)>();
        Collect(print, 0f, all);
        var ranks = all.Select(e => e.Z).Distinct().OrderByDescending(z => z).ToList();
        var target = new Dictionary<SceneObject, float>();
        foreach (var (obj, z) in all)
            target[obj] = -DepthStep * ranks.IndexOf(z);
        SetDepth(print, 0f, target);
    }

    private static void Collect(SceneObject obj, float parentZ, List<(SceneObject, float)> into)
    {
        foreach (var child in obj.Children)
        {
            var z = parentZ + child.Transform.LocalPosition.Z;
            into.Add((child, z));
            Collect(child, z, into);
        }
    }

    private static void SetDepth(SceneObject obj, float parentZ, Dictionary<SceneObject, float> target)
    {
        foreach (var child in obj.Children)
        {
            var local = child.Transform.LocalPosition;
            child.Transform.LocalPosition = local with { Z = target[child] - parentZ };
            SetDepth(child, target[child], target);
        }
    }
}
