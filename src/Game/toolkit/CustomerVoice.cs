using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Stages;

namespace PatchworkLane.Game.Toolkit;

/// <summary>The customers' voice clips: "man" or "woman" by the animal's tag, and one of four takes.</summary>
public static class CustomerVoice
{
    public const int Takes = 4;

    /// <summary>The sound key of take <paramref name="take"/> (0 to 3) in the voice of <paramref name="customer"/>.</summary>
    public static string Key(SceneObject? customer, int take) =>
        (customer?.Tag == LobbySceneController.MaleTag ? "man" : "woman") + take;
}
