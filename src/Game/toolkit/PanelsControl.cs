using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// A side panel: its pages (frame holders) and tabs slide in from the right edge and park to the
/// right of the screen. Whatever lies left of the edge counts as shown; the panel keeps no other state.
/// The slides belong to the stage the panel lies in, not to the panel: a photo hides the panel for
/// the frame it is taken in, and a slide under way goes on through it; they end when the stage closes.
/// </summary>
public sealed class PanelsControl : Component, IDataChecked
{
    private const float SlideSpeed = 2f;

    public SceneObject[] FrameHolders = [];
    public SceneObject[] FrameTabs = [];

    // Set while a tab slides in, so a quick second tap does not start a tangle of slides.
    private bool OnMove;

    // A control opens a tab by its number; the stages show pages by number from their code.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.IndexArguments(nameof(ShowTab), nameof(FrameTabs), FrameTabs.Length);
    }

    private Component? slides;

    // The stage above the panel, or the panel itself where it lies in none.
    private Component Slides => slides ??= (Component?)StageAbove() ?? this;

    public void ShowFrameHolder(int numb)
    {
        SoundManager.PlaySound("sidePanelIn");
        for (var i = 0; i < FrameHolders.Length; i++)
            if (i != numb && IsVisible(FrameHolders[i]))
                SlideBy(FrameHolders[i], 1f);
        var page = FrameHolders[numb];
        var at = page.Transform.Position;
        Slides.Move(page, new Vector3(ScreenEdge.Right + 0.6f, at.Y, at.Z), new Vector3(ScreenEdge.Right - 0.2f, at.Y, at.Z), SlideSpeed);
    }

    public void ShowTab(int numb)
    {
        SoundManager.PlaySound("sidePanelIn");
        if (OnMove)
        {
            // Push the shown tabs away at once; one still under its slide keeps being moved by it.
            foreach (var tab in FrameTabs)
                if (IsVisible(tab))
                    tab.Transform.Position += new Vector3(2f, 0f, 0f);
            return;
        }
        for (var i = 0; i < FrameTabs.Length; i++)
            if (i != numb && IsVisible(FrameTabs[i]))
                SlideBy(FrameTabs[i], 2f);
        var chosen = FrameTabs[numb];
        var at = chosen.Transform.Position;
        if (at.X > ScreenEdge.Right)
        {
            Slides.Move(chosen, new Vector3(ScreenEdge.Right + 0.6f, at.Y, at.Z), new Vector3(ScreenEdge.Right - 0.6f, at.Y, at.Z), SlideSpeed);
            StartSequence(Delay(), nameof(Delay));
        }
    }

    public void HideTabs()
    {
        foreach (var tab in FrameTabs)
            if (IsVisible(tab))
                SlideBy(tab, 2f);
    }

    public void HideAll()
    {
        SoundManager.PlaySound("sidePanelOut");
        foreach (var tab in FrameTabs)
            if (IsVisible(tab))
                SlideBy(tab, 2f);
        foreach (var page in FrameHolders)
            if (IsVisible(page))
                SlideBy(page, 2f);
    }

    private IEnumerator Delay()
    {
        OnMove = true;
        yield return Wait.Seconds(0.5);
        OnMove = false;
    }

    private static bool IsVisible(SceneObject obj) => obj.Transform.Position.X < ScreenEdge.Right;

    private void SlideBy(SceneObject obj, float dx)
    {
        var from = obj.Transform.Position;
        Slides.Move(obj, from, from + new Vector3(dx, 0f, 0f), SlideSpeed);
    }

    private SingleSceneManager? StageAbove()
    {
        for (var obj = Object; obj is not null; obj = obj.Parent)
        {
            if (obj.GetComponent<SingleSceneManager>() is { } stage)
                return stage;
        }
        return null;
    }
}
