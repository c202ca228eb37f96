namespace PatchworkLane.Game.Economy;

/// <summary>
/// The store addresses of the game (config/links.yaml): this app's page, opened by the
/// store-page reward, and the maker's page, opened from the title screen. Https only: the
/// platform refuses anything else.
/// </summary>
public sealed class StoreLinks
{
    public const string ConfigName = "links";

    public string AppPage = "";
    public string DeveloperPage = "";
}
