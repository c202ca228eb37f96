using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>
/// Where a value is read: its file, the object whose component holds it (relative paths start
/// there) and the scene or template being built (null in data files, which reference no objects).
/// </summary>
internal readonly record struct ReadScope(YamlFile File, SceneObject? Owner, TreeBuild? Build);
