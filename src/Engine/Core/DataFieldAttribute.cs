namespace PatchworkLane.Engine.Core;

/// <summary>
/// Marks a non-public field that designer data may set and that cloning copies, like the public
/// fields of a component.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataFieldAttribute : Attribute
{
}
