using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.TestSupport;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// The grown-ups' parts of the game (gate, corner, rest screen, play clock, mixer) built by the
/// real loader from their shared scene files, alone, headless at 1/60 s frames.
/// </summary>
public sealed class GrownUpsWorld : HeadlessWorld
{
    public const string SceneName = "grownups";

    public GrownUpsWorld(int seed = 7, Action<PreferenceStore>? settings = null, Func<DebugLog, PreferenceStore>? makeSettings = null, Action<Scene>? beforeStart = null)
        : base(new AssetLibrary(EconomyAssets.Folder, [typeof(Scene).Assembly, GameAssembly.Assembly]), SceneName, seed,
            beforeStart: beforeStart, makeSettings: makeSettings, beforeLoadSettings: settings)
    {
    }

    public GrownUpsCorner Corner => Scene.Find("/GrownUps/Corner")!.GetComponent<GrownUpsCorner>()!;

    public SceneObject Find(string path) => Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");
}
