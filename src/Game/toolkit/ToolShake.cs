using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Tweens;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// The shake of a tool tapped when it is not for now: its scale swells and squeezes once over a
/// second, 1 + 0.2 sin(2 pi t) (3.14 for pi, as the sway was tuned). Started or run by the stage
/// that owns it, so it ends with that stage.
/// </summary>
public static class ToolShake
{
    public static Tween<float> Of(SceneObject tool) =>
        Tween.Float(0f, 1f, t => tool.Transform.LocalScale = Vector3.One * (1f + 0.2f * MathF.Sin(t * 3.14f * 2f))).Over(1f);
}
