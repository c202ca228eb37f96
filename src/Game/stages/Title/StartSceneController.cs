using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The title screen: the shop front with its doors. The buttons slide in one after another; play
/// slides them all out, opens and closes the doors and hands over to the next stage. Rate, the
/// developer page and exit are bound to their buttons; the two links lead out of the game, so
/// they wait for the grown-up gate, and exit closes the game only when held for a second.
/// </summary>
public sealed class StartSceneController : StageController<TitleStep>, IDataChecked
{
    private static readonly Vector3 ParkedRight = new(5f, 0f, 0f);
    private static readonly Vector3 ParkedLeft = new(-5f, 0f, 0f);
    private static readonly Vector3 PlayHidden = new(0f, -2f, 0f);
    private static readonly Vector3 PlayShown = Vector3.Zero;
    private static readonly Vector3 DoorStep = new(0.2f, 0f, 0f);

    public SceneObject Blocker = null!;
    public SceneObject CoinsCounter = null!;
    public SceneObject BtnExit = null!;
    public SceneObject BtnSite = null!;
    public SceneObject BtnRate = null!;
    public SceneObject BtnPlay = null!;
    public SceneObject Glow = null!;
    public SceneObject LeftDoor = null!;
    public SceneObject RightDoor = null!;
    public Shop ShopGo = null!;

    protected override void Open()
    {
        Step = TitleStep.ButtonsComing;
        CoinsCounter.SetActive(false);
        ShopGo.CloseAll();
        // Nobody is being served while the title is up.
        var visit = Visit;
        visit.CustomerPressed = 0;
        BtnSite.Transform.Position = ParkedRight;
        BtnRate.Transform.Position = ParkedRight;
        BtnPlay.Transform.Position = ParkedRight;
        BtnExit.Transform.Position = ParkedLeft;
        StartSequence(BtnShowTimer(), nameof(BtnShowTimer));
    }

    public void btnStartPressed()
    {
        SoundManager.PlaySound("btnPlay");
        // The buttons' slides go on until the leave sends them out again.
        StopSequence(nameof(BtnShowTimer));
        StopSequence(nameof(NextSceneTimer));
        StartSequence(NextSceneTimer(), nameof(NextSceneTimer));
    }

    public void btnRatePressed() => GrownUpGate.Then(Scene, () =>
    {
        SoundManager.PlaySound("btnRate");
        Scene.Platform.OpenLink(Links().AppPage);
    });

    public void btnSitePressed() => GrownUpGate.Then(Scene, () =>
    {
        SoundManager.PlaySound("btnSite");
        Scene.Platform.OpenLink(Links().DeveloperPage);
    });

    /// <summary>The exit held for its second (see <see cref="ExitHold"/>); a tap alone never gets here.</summary>
    public void btnExitHeld()
    {
        SoundManager.PlaySound("btnExit");
        // Progress is on disk before the program goes.
        Scene.Prefs.Persist();
        Scene.Platform.Quit();
    }

    public IEnumerator BtnShowTimer()
    {
        Glow.SetActive(false);
        Blocker.SetActive(false);
        yield return Wait.Seconds(1);
        this.Move(BtnPlay, PlayHidden, PlayShown, 2f);
        yield return Wait.Seconds(0.5);
        Step = TitleStep.Ready;
        Glow.SetActive(true);
        Blocker.SetActive(false);
        this.Move(BtnSite, new Vector3(ScreenEdge.Right + 0.2f, 0.8f, 0f), new Vector3(ScreenEdge.Right - 0.2f, 0.8f, 0f), 4f);
        yield return Wait.Seconds(0.25);
        this.Move(BtnRate, new Vector3(ScreenEdge.Right + 0.2f, 0.5f, 0f), new Vector3(ScreenEdge.Right - 0.2f, 0.5f, 0f), 4f);
        yield return Wait.Seconds(0.25);
        this.Move(BtnExit, new Vector3(ScreenEdge.Left - 0.2f, 0.8f, 0f), new Vector3(ScreenEdge.Left + 0.2f, 0.8f, 0f), 4f);
        yield return Wait.Seconds(0.25);
    }

    public IEnumerator NextSceneTimer()
    {
        // The play button's own press animation runs meanwhile.
        yield return Wait.Seconds(0.5);
        Step = TitleStep.Leaving;
        Glow.SetActive(false);
        this.StopMoves();
        this.Move(BtnSite, BtnSite.Transform.Position, new Vector3(ScreenEdge.Right + 0.2f, 0.8f, 0f), 4f);
        this.Move(BtnRate, BtnRate.Transform.Position, new Vector3(ScreenEdge.Right + 0.2f, 0.5f, 0f), 4f);
        this.Move(BtnExit, BtnExit.Transform.Position, new Vector3(ScreenEdge.Left - 0.2f, 0.8f, 0f), 4f);
        this.Move(BtnPlay, BtnPlay.Transform.Position, PlayHidden, 2f);
        Blocker.SetActive(true);
        yield return Wait.Seconds(0.5);
        SoundManager.PlaySound("doorsOpen");
        var left = LeftDoor.Transform.Position;
        var right = RightDoor.Transform.Position;
        this.Move(LeftDoor, left, left - DoorStep, 2f);
        this.Move(RightDoor, right, right + DoorStep, 2f);
        yield return Wait.Seconds(1);
        SoundManager.PlaySound("doorsClose");
        left = LeftDoor.Transform.Position;
        right = RightDoor.Transform.Position;
        this.Move(LeftDoor, left, left + DoorStep, 2f);
        this.Move(RightDoor, right, right - DoorStep, 2f);
        yield return Wait.Seconds(0.5);
        HandOverToNext();
    }

    private StoreLinks Links() => Scene.Assets.LoadConfig<StoreLinks>(StoreLinks.ConfigName);

    /// <summary>
    /// The rate and developer-page buttons open store pages: their addresses must be there before
    /// the game starts. Play is the title's one way on.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        check.Config<StoreLinks>(StoreLinks.ConfigName);
        check.NoneMissing();
        check.Called(nameof(btnStartPressed));
    }
}
