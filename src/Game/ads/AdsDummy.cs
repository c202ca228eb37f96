using System.Collections;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Tweens;

namespace PatchworkLane.Game.Ads;

/// <summary>
/// A placeholder advert: fades the view to black, calls adShow, fades back and calls adHide a
/// quarter of the way into the way back.
/// </summary>
public sealed class AdsDummy : Component
{
    public Sprite? adsDummyImage;
    public float time = 0.5f;
    public Color startColor;
    public Color endColor;
    public bool go;
    public float t;
    public bool destroy;
    public Action? adShow;
    public Action? adHide;
    public bool hideAction;

    public void StartDummy(Action? adShow, Action? adHide)
    {
        adsDummyImage!.Object.SetActive(true);
        startColor = new Color(0, 0, 0, 0);
        endColor = new Color(0, 0, 0, 1);
        adsDummyImage.Color = new Color(0, 0, 0, 0);
        t = 0;
        go = true;
        destroy = false;
        hideAction = false;
        this.adShow = adShow;
        this.adHide = adHide;
        StopSequence(nameof(Overlay));
        StartSequence(Overlay(), nameof(Overlay));
    }

    private IEnumerator Overlay()
    {
        yield return Fade();
        if (!go)
            yield break;
        adShow?.Invoke();
        t = 0;
        (startColor, endColor) = (endColor, startColor);
        destroy = true;
        yield return Fade();
        if (!go)
            yield break;
        adsDummyImage!.Object.SetActive(false);
        go = false;
    }

    // Each frame shows the colour its step starts from, so the frame that ends a fade leaves
    // the one before's colour, and the way back starts from black on the frame after adShow.
    private IEnumerator Fade() =>
        Tween.Color(startColor, endColor)
            .BeforeEachStep(c => adsDummyImage!.Color = c)
            .Over(time)
            .AfterEachStep(Stepped)
            .HoldingAtEnd()
            .While(() => go && adsDummyImage is not null)
            .Run(Scene.Time);

    private void Stepped(float progress)
    {
        t = progress;
        if (t >= 0.5f && destroy && !hideAction)
        {
            adHide?.Invoke();
            hideAction = true;
        }
    }
}
