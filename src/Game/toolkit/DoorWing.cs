using System.Numerics;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Draws a door wing that swings on its hinge while the stage slides the wing's logical object
/// between its shut and open places. The controllers move door objects along straight lines;
/// this picture, a child of such an object, reads how far along the line it is and narrows
/// towards the hinge instead, staying in the door frame at a depth of its own.
/// </summary>
public sealed class DoorWing : Component
{
    /// <summary>Where the wing object stands when the door is shut, and when it is fully open.</summary>
    public Vector3 ShutAt;
    public Vector3 OpenAt;

    /// <summary>The picture's centre in the world when shut, with its own depth.</summary>
    public Vector3 Place;

    /// <summary>World x of the hinge edge.</summary>
    public float HingeX;

    /// <summary>Width left, as a fraction, when fully open.</summary>
    public float OpenWidth = 0.2f;

    private Vector3 baseScale = Vector3.One;

    internal float Openness { get; private set; }

    protected override void OnCreated()
    {
        baseScale = Object.Transform.LocalScale;
        Follow();
    }

    protected override void OnEnabled() => Follow();

    protected override void Tick() => Follow();

    private void Follow()
    {
        var wing = Object.Parent;
        if (wing is null)
            return;
        var path = new Vector2(OpenAt.X - ShutAt.X, OpenAt.Y - ShutAt.Y);
        var moved = new Vector2(wing.Transform.Position.X - ShutAt.X, wing.Transform.Position.Y - ShutAt.Y);
        var length = path.LengthSquared();
        Openness = length <= 0f ? 0f : Math.Clamp(Vector2.Dot(moved, path) / length, 0f, 1f);
        var width = 1f - Openness * (1f - OpenWidth);
        var x = HingeX + (Place.X - HingeX) * width;
        Object.Transform.LocalScale = new Vector3(baseScale.X * width, baseScale.Y, baseScale.Z);
        Object.Transform.Position = new Vector3(x, Place.Y, Place.Z);
    }
}
