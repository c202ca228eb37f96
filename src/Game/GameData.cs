using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game;

/// <summary>
/// The designer data the game reads by name rather than through a scene, with the type each is
/// read into, so a check of the assets can load every file as the game would.
/// </summary>
public static class GameData
{
    /// <summary>Folders whose every file is one data asset of the type (the goods lists).</summary>
    public static IReadOnlyList<(string Folder, Type Type)> AssetFolders { get; } = [("data/goods", typeof(Goods))];

    /// <summary>resources/NAME.yaml files and their types.</summary>
    public static IReadOnlyList<(string Name, Type Type)> Resources { get; } = [(SoundManager.ListName, typeof(SoundList))];

    /// <summary>config/NAME.yaml files and their types.</summary>
    public static IReadOnlyList<(string Name, Type Type)> Configs { get; } = [(StoreLinks.ConfigName, typeof(StoreLinks))];
}
