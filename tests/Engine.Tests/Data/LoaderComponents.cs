/*
 * Gives the loader tests targets to fill and call from YAML. LoaderProbe has a field for each kind
 * of value under test, LoaderCounter has operations that note their calls as text, and the small
 * types below serve as assets, nested values and resources. The fixtures and expected error
 * messages use these names, so a rename here has to be made there as well.
 */
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Tests.Data;

// Components and data types that only the loader tests name from YAML.

public enum Mood
{
    Calm,
    Happy,
    Grumpy,
}

public sealed class LoaderProbe : Component
{
    public int Count;
    public float Volume;
    public double Weight;
    public bool Flag;
    /// <summary>
    /// Starts with text instead of null, so a field that was set to null can be told from one that
    /// was left alone.
    /// </summary>
    public string? Label = "unset";
    public Mood Mood;
    public Vector2 Offset;
    public Vector3 Anchor;
    public Color Tint;
    public Color Shade;
    public int[] Numbers = [];
    public List<string> Words = new();
    public float? Maybe;
    public SceneObject? Target;
    public List<SceneObject> Items = new();
    public LoaderProbe? Peer;
    public LoaderCounter? Counter;
    public Component? Any;
    public Template? Prefab;
    public SpriteImage? Picture;
    public AudioClip? Sound;
    public Curve? Ease;
    public Curve? Custom;
    public AnimationClip? Clip;
    public AnimationClip? SharedClip;
    public Goods? Goods;
    public Goods? InlineGoods;
    public Span Span;
    public ActionList OnPress = new();
    /// <summary>
    /// The field holds objects, but each must carry a component that implements IPokeable; the
    /// error for one that does not names its index, as in Pokeables[1].
    /// </summary>
    [Carrying(typeof(IPokeable))]
    public SceneObject[] Pokeables = [];

    // Only the loader sets it, through reflection.
#pragma warning disable CS0649
    [DataField]
    private int hidden;
#pragma warning restore CS0649

    /// <summary>
    /// Lets a test read what was loaded into the private field.
    /// </summary>
    public int Hidden => hidden;
}

/// <summary>What a [Carrying] field asks of the objects it names.</summary>
public interface IPokeable
{
}

public sealed class LoaderCounter : Component, IPokeable
{
    public List<string> Calls = new();

    public void Bump() => Calls.Add("Bump");

    /// <summary>
    /// The two Add overloads write their parameter type, so the entry shows which one was chosen:
    /// "Add(int 3)" or "Add(string 3)".
    /// </summary>
    public void Add(int amount) => Calls.Add($"Add(int {amount})");

    public void Add(string text) => Calls.Add($"Add(string {text})");

    public void SetMood(Mood mood) => Calls.Add($"SetMood({mood})");

    public void Point(SceneObject at) => Calls.Add($"Point({at.Path})");

    public void Scale(float factor) => Calls.Add($"Scale({factor})");

    /// <summary>
    /// Has two parameters so that binding it with a single argument must fail.
    /// </summary>
    public void Pair(int a, int b) => Calls.Add($"Pair({a}, {b})");

    /// <summary>
    /// Throws from inside an operation, where the other operations only note the call.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("the pot boiled over");

    /// <summary>
    /// Not public, so a plain GetMethod lookup by name does not find it.
    /// </summary>
    internal void Hidden() => Calls.Add("Hidden");
}

public sealed class Goods : DataAsset
{
    public int Price;
    public Color Color;
}

public struct Span
{
    public float Min;
    public float Max;
}

/// <summary>
/// Neither a component nor a DataAsset: a plain class that LoadResource fills, with keys in lower
/// case like its fields.
/// </summary>
public sealed class SoundList
{
    public SoundEntry[] sounds = [];
}

public sealed class SoundEntry
{
    public string key = "";
    public AudioClip? sound;
}
