using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Hosting;

namespace PatchworkLane.Game.Economy;

/// <summary>
/// The store addresses of the game (config/links.yaml): this app's page, opened by the
/// store-page reward, and the maker's page, opened from the title screen. Https only: the
/// platform refuses anything else.
/// </summary>
public sealed class StoreLinks : IDataChecked
{
    public const string ConfigName = "links";

    public string AppPage = "";
    public string DeveloperPage = "";

    // A link the platform would refuse makes its button take effect (the store-page reward's
    // coins) without ever opening the page.
    public void CheckData(DataCheck check)
    {
        if (!LinkPolicy.IsAllowed(AppPage))
            check.Fail(nameof(AppPage), $"AppPage needs an https address, not \"{AppPage}\"");
        if (!LinkPolicy.IsAllowed(DeveloperPage))
            check.Fail(nameof(DeveloperPage), $"DeveloperPage needs an https address, not \"{DeveloperPage}\"");
    }
}
