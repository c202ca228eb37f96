namespace PatchworkLane.Engine.Core;

/// <summary>
/// A field value that holds references to scene objects or components inside itself (an action
/// list, say) and so must be copied, references remapped, when its component is cloned.
/// </summary>
public interface IRemappable
{
    object CloneRemapped(Func<object?, object?> remap);
}
