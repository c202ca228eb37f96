namespace PatchworkLane.Engine.Tests.Storage;

/// <summary>The files of the preference store in a test's scratch folder.</summary>
internal static class StoreFolder
{
    extension(TempFolder folder)
    {
        public string Prefs => folder.File("prefs.json");

        public string Temporary => folder.File("prefs.json.tmp");

        /// <summary>Where a test can move the whole folder to make it vanish; removed afterwards too.</summary>
        public string Away => folder.Sibling(".away");
    }
}
