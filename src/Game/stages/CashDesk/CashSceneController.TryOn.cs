using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The try-on, before the money comes: the customer steps out in front of the counter wearing what
/// was made, hops for joy with sparkles and its happy voice, and the camera beside it takes a photo
/// for the album (the payment does not wait for it). Then it steps back behind the counter, still
/// wearing it, and pays.
/// </summary>
public sealed partial class CashSceneController
{
    /// <summary>What dresses the customer; without it there is no try-on.</summary>
    public Wardrobe? Wardrobe;

    /// <summary>Where the customer stands, whole, for the try-on (position and scale).</summary>
    public SceneObject? TryOnSpot;

    public SceneObject? Sparkles;
    public SceneObject? CameraButton;
    public PhotoPrint? Print;

    /// <summary>What the photo leaves out: hidden for the frame it is taken in.</summary>
    public SceneObject[] HideForPhoto = [];

    public float TryOnSeconds = 3.5f;

    // The customer's place behind the counter, as the designer put it.
    private (Vector3 Position, Vector3 Scale)? customerHome;
    private bool tryingOn;

    /// <summary>Where the machine's folders are looked up; tests give their own.</summary>
    internal Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    /// <summary>What the customer wears, once tried on.</summary>
    internal Outfit? Worn { get; private set; }

    internal int PhotosTaken { get; private set; }

    /// <summary>Whether the try-on is over (or there was none) and the payment under way.</summary>
    internal bool TriedOn { get; private set; }

    /// <summary>Takes a photo of the customer trying it on; bound to the camera beside it.</summary>
    public void Photo()
    {
        if (!tryingOn || IsRunning(nameof(TakePhoto)))
            return;
        StartSequence(TakePhoto(), nameof(TakePhoto));
    }

    private void ResetTryOn()
    {
        tryingOn = false;
        TriedOn = false;
        Worn = null;
        PhotosTaken = 0;
        Print?.Clear();
        Sparkles?.SetActive(false);
        SetCamera(false);
        if (Customer is null)
            return;
        customerHome ??= (Customer.Object.Transform.LocalPosition, Customer.Object.Transform.LocalScale);
        Customer.Object.Transform.LocalPosition = customerHome.Value.Position;
        Customer.Object.Transform.LocalScale = customerHome.Value.Scale;
    }

    private IEnumerator TryOn(int voice)
    {
        if (Wardrobe is null || Customer?.character is not { IsDestroyed: false } animal || customerHome is not { } home)
        {
            TriedOn = true;
            yield break;
        }
        var outfit = Wardrobe.Made();
        Worn = outfit;
        Scene.Prefs.SetString(Outfit.WornKey, outfit.Write());
        Wardrobe.Dress(animal, outfit);
        Scene.Log.Info($"try-on: {animal.GetComponent<WearAnchors>()?.Animal} wears {Wardrobe.Describe(outfit)}");

        var holder = Customer.Object;
        if (TryOnSpot is not null)
        {
            holder.Transform.LocalPosition = TryOnSpot.Transform.LocalPosition;
            holder.Transform.LocalScale = TryOnSpot.Transform.LocalScale;
        }
        tryingOn = true;
        SetCamera(true);
        yield return Wait.Seconds(0.6);
        animal.GetComponent<Animator>()?.SetTrigger("happy");
        Sparkles?.SetActive(true);
        Sparkles?.GetComponent<KeyframeAnimation>()?.Play();
        SoundManager.PlaySound("magic3", 4);
        SoundManager.PlaySound(CustomerVoice.Key(animal, voice));
        yield return Wait.Seconds(Math.Max(0.1, TryOnSeconds - 0.6));
        tryingOn = false;
        SetCamera(false);
        Sparkles?.SetActive(false);
        animal.GetComponent<Animator>()?.SetTrigger("idle");
        holder.Transform.LocalPosition = home.Position;
        holder.Transform.LocalScale = home.Scale;
        TriedOn = true;
    }

    private IEnumerator TakePhoto() => PhotoShot.Take(Scene, HideForPhoto, Environment, Print, () => PhotosTaken++);

    private void SetCamera(bool on)
    {
        CameraButton?.SetActive(on);
        if (CameraButton?.GetComponent<Collider>() is { } collider)
            collider.Enabled = on;
    }
}
