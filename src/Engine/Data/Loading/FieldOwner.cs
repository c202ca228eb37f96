namespace PatchworkLane.Engine.Data.Loading;

/// <summary>What holds a map of fields, which decides the keys it takes beside them.</summary>
internal enum FieldOwner
{
    /// <summary>A component: its enabled: is set when it is made, not with its fields.</summary>
    Component,

    /// <summary>A class or struct written as a map.</summary>
    Plain,

    /// <summary>A data asset written in place, which may be given a Name:.</summary>
    InlineAsset,

    /// <summary>A data asset's own file, named after the file.</summary>
    AssetFile,
}
