/*
 * Runs the slides as sequences that share OnMove, which marks a slide under way, and ShopShowed.
 * When coins run short, ShowCoinsFrameTimer hides the panel through HideShop and raises the coins
 * frame; HideCoinsFrame lowers the frame and brings the panel back.
 */
using System.Collections;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Economy;

/// <summary>The panel's and the coins frame's slides, the shop's own: the shop is active through them.</summary>
public sealed partial class Shop
{
    private IEnumerator ShowShop()
    {
        ShopShowed = true;
        // With a slide already running the panel is not moved again, but ShopShowed is set and the
        // masks are hidden all the same.
        if (!OnMove)
        {
            OnMove = true;
            this.Move(Object, PanelBelow, PanelUp);
            yield return Wait.Seconds(1);
            OnMove = false;
        }
        foreach (var mask in Masks)
            mask.SetActive(false);
    }

    private IEnumerator HideShop(bool showMasks)
    {
        SoundManager.PlaySound("close");
        RemoveSlots();
        OnMove = true;
        this.Move(Object, Object.Transform.Position, PanelBelow);
        yield return Wait.Seconds(0.5);
        ShopShowed = false;
        if (showMasks)
        {
            foreach (var mask in Masks)
                mask.SetActive(true);
        }
        yield return Wait.Seconds(0.5);
        Object.Transform.Position = PanelHidden;
        OnMove = false;
    }

    private IEnumerator ShowCoinsFrameTimer()
    {
        if (OnMove)
            yield break;
        SoundManager.PlaySound("panelIn");
        OnMove = true;
        StartSequence(HideShop(false), nameof(HideShop));
        yield return Wait.Seconds(0.5);
        this.Move(CoinsFrame!, CoinsFrameParked, CoinsFrameUp);
        yield return Wait.Seconds(1);
        OnMove = false;
    }

    private IEnumerator HideCoinsFrame()
    {
        SoundManager.PlaySound("close");
        OnMove = true;
        this.Move(CoinsFrame!, CoinsFrame!.Transform.Position, CoinsFrameParked);
        yield return Wait.Seconds(1);
        OnMove = false;
        // OnMove must be false by now, or the ShowShop sequence would skip its slide. Tab 2 is the
        // coins tab.
        ShowShop(2);
    }
}
