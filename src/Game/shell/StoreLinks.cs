namespace PatchworkLane.Game.Shell;

/// <summary>
/// The store addresses the game opens, read from the resource "links": this app's page and the
/// maker's developer page. They are configuration, not code, so a store move needs no new build.
/// </summary>
public sealed class StoreLinks
{
    public const string ResourceName = "links";

    public string AppPage = "";
    public string DeveloperPage = "";
}
