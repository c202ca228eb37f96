using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Core;

/// <summary>The components of a scene that the engine walks by kind rather than by hierarchy.</summary>
public sealed class SceneRegistry
{
    public List<Sprite> Sprites { get; } = new();

    public List<SpriteMask> Masks { get; } = new();

    public List<Collider> Colliders { get; } = new();

    public List<AudioPlayer> AudioPlayers { get; } = new();
}
