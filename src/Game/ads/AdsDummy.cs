using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;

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
    }

    protected override void Tick()
    {
        if (!go || adsDummyImage is null)
            return;
        adsDummyImage.Color = startColor + (endColor - startColor) * Math.Clamp(t, 0f, 1f);
        t += Scene.Time.DeltaTime / time;
        if (t >= 0.5f && destroy && !hideAction)
        {
            adHide?.Invoke();
            hideAction = true;
        }
        if (t < 1f)
            return;
        if (destroy)
        {
            adsDummyImage.Object.SetActive(false);
            go = false;
            return;
        }
        adShow?.Invoke();
        t = 0;
        (startColor, endColor) = (endColor, startColor);
        destroy = true;
    }
}
