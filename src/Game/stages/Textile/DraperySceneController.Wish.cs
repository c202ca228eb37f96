using System.Collections;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The customer's wish at the textile table: the wished swatch twinkles, and picking it makes the
/// customer cheer. Any other swatch is taken all the same, with a smile: a child's choice is never wrong.
/// </summary>
public sealed partial class DraperySceneController : IDataChecked
{
    /// <summary>The swatch each of <see cref="Locks"/> covers, in that order; a swatch no lock covers is free.</summary>
    public int[] LockedSwatches = [];

    /// <summary>Where the customer's wish is read; without it nothing twinkles.</summary>
    public WishBook? Wishes;

    /// <summary>The twinkle on the wished swatch: a looped animation of its own, following the swatch (<see cref="WishSparkle"/>).</summary>
    public SceneObject? Sparkle;

    /// <summary>The customer watching from behind the table, who cheers at its wish.</summary>
    public CharacterHolder? Customer;

    /// <summary>How long the customer hops for joy, and how long it smiles at another choice.</summary>
    public float CheerSeconds = 1.2f;
    public float SmileSeconds = 0.6f;

    private int wished = -1;
    private int chosen = -1;

    /// <summary>The swatch the customer wishes for at this opening, or -1.</summary>
    internal int Wished => wished;

    /// <summary>The goods whose lock covers a swatch, or null for a free one.</summary>
    public Goods? GoodsOf(int swatch)
    {
        var k = Array.IndexOf(LockedSwatches, swatch);
        return k >= 0 && k < LockGoods.Length ? LockGoods[k] : null;
    }

    /// <summary>The pattern a swatch lays (its index in <see cref="Decol"/>), or -1 for a plain one.</summary>
    public int PatternOf(int swatch) =>
        swatch >= FirstPatterned && swatch - FirstPatterned < Decol.Length && swatch < textile.Length ? swatch - FirstPatterned : -1;

    public void CheckData(DataCheck check)
    {
        // Each lock opens with its goods and covers its swatch; nothing to lay on the cloth leaves
        // the table waiting for ever.
        if (LockedSwatches.Length != Locks.Length)
            check.Fail(nameof(LockedSwatches), $"LockedSwatches names {LockedSwatches.Length} swatches for {Locks.Length} locks: one for each lock, in the order of Locks");
        check.NotEmpty(nameof(textile), textile);
        foreach (var swatch in LockedSwatches)
        {
            if (swatch < 0 || swatch >= textile.Length)
                check.Fail(nameof(LockedSwatches), $"no swatch {swatch}; there are {textile.Length}");
        }
        check.Require(nameof(LockGoods), LockGoods.Length == Locks.Length,
            $"{LockGoods.Length} goods for {Locks.Length} locks: one for each lock, in the order of Locks");
        check.NoneMissing();
        // The cloth takes the swatch's colour, and the tools are known under the finger by their tags.
        check.EachCarries<Sprite>(nameof(textile), textile.Select(swatch => swatch.Object));
        check.Reachable(nameof(TextileOnTable), TextileOnTable.Object, DropPlaceTag);
        check.Reachable(nameof(MeterScroll), MeterScroll, HandleTag);
        check.Reachable(nameof(ScissorsScroll), ScissorsScroll, HandleTag);
        // A pull shows the red, green and yellow line in turn, and the cut takes the last.
        check.Require(nameof(ScissorsLine), ScissorsLine.Length == LineAt.Length,
            $"{ScissorsLine.Length} lines; the tape shows {LineAt.Length}, the red, green and yellow one, in that order");
        check.EachCarries<Sprite>(nameof(ScissorsLine), ScissorsLine);
        var patterned = Math.Max(0, textile.Length - FirstPatterned);
        check.Require(nameof(Decol), Decol.Length >= patterned,
            $"{Decol.Length} patterns for {patterned} patterned swatches (from swatch {FirstPatterned} on): one for each, in their order");
    }

    // At the opening: the twinkle goes onto the served customer's wished swatch and follows it about.
    private void ShowWish()
    {
        chosen = -1;
        wished = Wishes?.Served().Textile ?? -1;
        if (Sparkle is null)
            return;
        var on = wished >= 0 && wished < textile.Length;
        Sparkle.SetActive(on);
        if (!on)
            return;
        if (Sparkle.GetComponent<WishSparkle>() is { } follower)
        {
            follower.Swatch = textile[wished].Object;
            follower.Follow();
        }
        Sparkle.GetComponent<KeyframeAnimation>()?.Play();
    }

    // A swatch just laid on the cloth: the wished one is cheered for once each time it is laid anew.
    private void TakeWish(int swatch)
    {
        if (swatch == chosen)
            return;
        chosen = swatch;
        StopSequence(nameof(React));
        StartSequence(React(swatch == wished), nameof(React));
    }

    private IEnumerator React(bool wish)
    {
        var customer = Customer?.character;
        if (wish)
        {
            SoundManager.PlaySound("magic3", 4);
            // After the cloth's own recolour sound, on the same stream.
            yield return Wait.Seconds(0.6);
            SoundManager.PlaySound(CustomerVoice.Key(customer, Scene.Random.Range(0, CustomerVoice.Takes)));
        }
        Animate(customer, wish ? "happy" : "talk");
        yield return Wait.Seconds(wish ? CheerSeconds : SmileSeconds);
        Animate(customer, "idle");
    }

    private static void Animate(SceneObject? customer, string trigger)
    {
        if (customer is { IsDestroyed: false })
            customer.GetComponent<Animator>()?.SetTrigger(trigger);
    }
}
