using PatchworkLane.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>Fields to set on a component, or none when it only awaits its check; At is where it is named.</summary>
internal readonly record struct PendingFields(Component Component, YamlMappingNode? Fields, YamlFile File, YamlNode At);
