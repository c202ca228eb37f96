using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Hosting;

/// <summary>The designer data of the game: scenes, named data assets, pictures and sounds.</summary>
public interface IAssets
{
    /// <summary>Builds the scene of that name into an empty scene (objects inactive until it starts).</summary>
    void BuildScene(string name, Scene scene);

    /// <summary>A named data asset of the resources folder, such as a sound list.</summary>
    T LoadResource<T>(string name) where T : class;

    /// <summary>Configuration of the config folder: addresses and ids that are set, not designed.</summary>
    T LoadConfig<T>(string name) where T : class;

    SpriteImage Image(string path);

    AudioClip Clip(string path);
}
