namespace PatchworkLane.Engine.Raylib.Art;

// Pictures let go: those of far stages, and those no object uses any more.
public sealed partial class TextureLibrary
{
    /// <summary>
    /// Makes these the far files, and those loaded that are not <paramref name="kept"/> (no object
    /// uses them any more): frees their textures (an atlas page once none of its pictures is
    /// left) and keeps their background copies from being uploaded (files far before and not now
    /// may load again); one asked for anyway loads from the art cache.
    /// </summary>
    public void DropFar(IEnumerable<string> files, IReadOnlySet<string> kept)
    {
        far.Clear();
        far.UnionWith(files);
        var unused = 0;
        foreach (var file in current.Keys)
        {
            if (!kept.Contains(file) && far.Add(file))
                unused++;
        }
        var atlasBytes = atlas.Bytes;
        var dropped = 0;
        var freed = 0L;
        foreach (var file in far)
        {
            if (current.Remove(file, out var key))
            {
                freed += Free(textures[key]);
                textures.Remove(key);
                dropped++;
            }
        }
        freed += atlasBytes - atlas.Bytes;
        if (dropped > 0)
        {
            log.Info($"art: {dropped - unused} pictures of far stages dropped, {unused} no longer used ({freed / 1048576.0:0.0} MB)");
            NativeMemory.HandBackSoon(NativeMemory.Collection.None);
        }
    }
}
