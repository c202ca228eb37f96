namespace PatchworkLane.Engine.Core;

/// <summary>
/// Marks a field of scene objects (one, an array or a list) whose every object must carry a
/// component of a type, an interface often: designer data naming an object without one is refused
/// at load, where the mistake is written, instead of failing when the game reaches for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CarryingAttribute : Attribute
{
    public CarryingAttribute(Type componentType) => ComponentType = componentType;

    /// <summary>A component class or an interface that one of the object's components implements.</summary>
    public Type ComponentType { get; }
}
