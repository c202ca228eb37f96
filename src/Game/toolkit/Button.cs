using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// A tap button: an object tagged "button" with a collider and this component. What it does is
/// designer-bound in <see cref="OnPress"/>; <see cref="ButtonsManager"/> fires it and animates the press.
/// </summary>
public sealed class Button : Component, IDataChecked
{
    public bool ShortPress = true;
    public bool BtnPressed;
    public bool OnUp;
    public ActionList OnPress = new();
    public string sound = "test";
    public bool playSound;

    /// <summary>
    /// Fires only on a release that ends a tap begun on it: for buttons inside something that
    /// scrolls, where a press is as likely the start of a drag. Takes the place of <see cref="OnUp"/>.
    /// </summary>
    public bool OnTap;

    // The buttons manager fires a button it finds under the finger by the tag and the collider of its object.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Reachable(nameof(Button), Object, ButtonsManager.ButtonTag);
    }

    /// <summary>The sound (when asked for) and then the bound actions.</summary>
    public void OnBtnPress()
    {
        if (playSound)
            SoundManager.PlaySound(sound);
        OnPress.Invoke(Scene.Log);
    }
}
