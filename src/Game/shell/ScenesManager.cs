using System.Collections;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Shell;

/// <summary>
/// The stage sequencer: opens the first stage and carries out every hand-over behind a black
/// overlay that fades while the music volume follows it. Stage controllers reach it through
/// <see cref="Manager"/> and never switch stages themselves. Once the day's play limit is used
/// up, the rest screen takes the place of whatever stage would open next.
/// </summary>
public sealed class ScenesManager : Component, IDataChecked
{
    public const string GameSceneName = "main";
    private const int NoneFound = 99;
    private const float HandOverWait = 1.2f;
    private const float RestartWait = 1.1f;

    public SingleSceneManager[] Scenes = [];
    public int CurrScene;
    public Sprite BlackScreen = null!;
    public Curve mac_y = Curve.Linear;
    public RestScreen? Rest;
    /// <summary>Screens only the title opens (the album): their pictures are kept while the title is open or coming, and let go on every other stage.</summary>
    public SceneObject[] TitleScreens = [];

    private readonly HashSet<int> missingStagesReported = new();

    public static ScenesManager? Manager { get => GameStatics.Current.Manager; private set => GameStatics.Current.Manager = value; }

    protected override void OnFirstFrame()
    {
        var found = NoneFound;
        for (var i = 0; i < Scenes.Length; i++)
            if (Scenes[i].Object.ActiveSelf)
                found = i;
        CurrScene = found > Scenes.Length ? 0 : found;
        // A restart on a day whose play is used up goes straight back to rest.
        if (Rest is { IsDue: true })
        {
            Scenes[CurrScene].Close();
            Rest.Show();
            PlanPictures([], [StageNumber(Rest.AfterRest)]);
        }
        else
        {
            Scenes[CurrScene].Init();
            PlanOpen(CurrScene);
        }
        if (Manager is null || Manager.Object.IsDestroyed)
            Manager = this;
        StartSequence(FadeIn(), nameof(FadeIn));
    }

    public void NextScene()
    {
        if (CurrScene < Scenes.Length)
            StartSequence(NextSceneTimer(), nameof(NextSceneTimer));
    }

    public void SwitchScene(int sceneNumb) => StartSequence(SwitchSceneTimer(sceneNumb), nameof(SwitchSceneTimer));

    /// <summary>Hands over to the stage of that name in the list (its object's name, e.g. "CashDesk").</summary>
    public void SwitchScene(string stage) => SwitchScene(StageNumber(stage));

    /// <summary>The place of the named stage in the list; -1 when the list has none of that name.</summary>
    public int StageNumber(string stage) => Array.FindIndex(Scenes, s => s.Object.Name == stage);

    /// <summary>Whether the list has a stage of that number.</summary>
    public bool HasStage(int sceneNumb) => sceneNumb >= 0 && sceneNumb < Scenes.Length;

    // The stages the code hands over to by name, and what each must be.
    private static readonly (string Stage, Type Holds, Type User, string What)[] StagesByName =
    [
        (HeaddressSceneController.CashDeskStage, typeof(CashSceneController), typeof(HeaddressSceneController), "the cash desk, which the hat hands over to"),
        (CashSceneController.NextVisitStage, typeof(MapSceneController), typeof(CashSceneController), "the street, where the cash desk starts the next visit"),
    ];

    // The first stage opens at start, and the fade covers every hand-over. A control of the last
    // stage that goes on to the next would find none.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.NotEmpty(nameof(Scenes), Scenes);
        check.WhenBuilt(() =>
        {
            if (Scenes is [.., var last] && check.CallersOf(nameof(NextScene)).FirstOrDefault(c => SceneTree.IsWithin(c, StageRoot(last))) is { } control)
                check.Require(nameof(Scenes), Scenes.Length - 1, $"{control.Path} goes on to the next stage, and {StageRoot(last).Path} is the last");
            foreach (var (stage, holds, user, what) in StagesByName)
            {
                // A name matters where the stage that hands over by it is in the list.
                if (!Scenes.Any(s => Holds(s, user)))
                    continue;
                var found = StageNumber(stage);
                check.Require(nameof(Scenes), found >= 0 && Holds(Scenes[found], holds),
                    $"stage {stage} is {(found >= 0 ? StageRoot(Scenes[found]).Path : "missing")}; it must be {what}");
            }
        });
    }

    /// <summary>
    /// A rule for a stage number given in data: one of the list's. Said where the number is, which
    /// finds the list in the scene once it is built; a scene without a sequencer has no numbers to judge.
    /// </summary>
    public static string? NotAStage(DataCheck check, int sceneNumb) =>
        check.Find<ScenesManager>() is { } manager && !manager.HasStage(sceneNumb)
            ? $"no stage {sceneNumb}: ScenesManager.Scenes has {manager.Scenes.Length} (0 to {manager.Scenes.Length - 1})"
            : null;

    /// <summary>What is wrong with a stage name in the data, or null when the list has it.</summary>
    public static string? NotAStage(DataCheck check, string stage) =>
        check.Find<ScenesManager>() is { } manager && manager.StageNumber(stage) < 0
            ? $"no stage {stage} in the stage list (/{manager.Object.Name}'s Scenes: {string.Join(", ", manager.Scenes.Select(s => s.Object.Name))})"
            : null;

    public void RestartGame() => StartSequence(RestartTimer(), nameof(RestartTimer));

    public void InterstitialShow() => AdsPlugin.Instance?.ShowInterstitialAd();

    public IEnumerator FadeIn()
    {
        SoundManager.StopStream(0);
        SoundManager.StopStream(2);
        SoundManager.StopStream(3);
        BlackScreen.Object.SetActive(true);
        // The overlay shows where each frame's step ends; the music follows a frame behind, from
        // where the step began, so it ends just under half volume.
        yield return Tween.Float(0f, 1f, p => SetOverlay(mac_y.Evaluate(1 - p)))
            .BeforeEachStep(p => SoundManager.SetVolume(1, p - 0.5f))
            .HoldingAtEnd()
            .Run(Scene.Time);
        BlackScreen.Object.SetActive(false);
    }

    public IEnumerator FadeOut()
    {
        BlackScreen.Object.SetActive(true);
        // Nothing changes in the frame the fade starts; each later frame shows where its step
        // began, and the overlay stays as the last frame left it.
        yield return Tween.Float(0f, 1f)
            .BeforeEachStep(p =>
            {
                SetOverlay(mac_y.Evaluate(p));
                SoundManager.SetVolume(1, 1 - p - 0.5f);
            })
            .HoldingAtEnd()
            .Run(Scene.Time);
    }

    public IEnumerator NextSceneTimer()
    {
        PlanHandOver(CurrScene + 1);
        StartSequence(FadeOut(), nameof(FadeOut));
        yield return Wait.Seconds(HandOverWait);
        InterstitialShow();
        Scene.Log.Error("INTER SHOW");
        CloseOpenStage();
        if (RestInstead())
            yield break;
        CurrScene++;
        if (CurrScene < Scenes.Length)
        {
            StartSequence(FadeIn(), nameof(FadeIn));
            Scenes[CurrScene].Init();
            PlanOpen(CurrScene);
        }
        else
            Scene.Log.Info($"no stage {CurrScene} to open (the list ends at {Scenes.Length - 1}): the screen stays black");
    }

    public IEnumerator SwitchSceneTimer(int sceneNumb)
    {
        // A stage missing from the list (a control bound to a stage not built yet) is refused
        // before the fade: the open stage stays open and playable.
        if (!HasStage(sceneNumb))
        {
            // A control pressed again and again, or a stage that asks every frame, says it once.
            if (missingStagesReported.Add(sceneNumb))
                Scene.Log.Error($"no stage {sceneNumb} to switch to ({Scenes.Length} stages); staying on stage {CurrScene}");
            yield break;
        }
        PlanHandOver(sceneNumb);
        StartSequence(FadeOut(), nameof(FadeOut));
        yield return Wait.Seconds(HandOverWait);
        // The cash desk leaves this way once a visit is paid: the advertising layer tells whether
        // this is the moment between two visits.
        InterstitialShow();
        CloseOpenStage();
        if (RestInstead())
            yield break;
        CurrScene = sceneNumb;
        StartSequence(FadeIn(), nameof(FadeIn));
        Scenes[CurrScene].Init();
        PlanOpen(CurrScene);
    }

    public IEnumerator RestartTimer()
    {
        StartSequence(FadeIn(), nameof(FadeIn));
        yield return Wait.Seconds(RestartWait);
        Scene.LoadScene(GameSceneName);
    }

    // Two hand-overs may overlap; the later one finds no stage open once the first has run off
    // the end of the list, and must not index past it.
    private void CloseOpenStage()
    {
        if (CurrScene >= 0 && CurrScene < Scenes.Length)
            Scenes[CurrScene].Close();
        Rest?.Close();
    }

    // The visit in progress ends here, behind the black of the fade-out: the rest screen fades in
    // instead of the next stage.
    private bool RestInstead()
    {
        if (Rest is not { IsDue: true })
            return false;
        StartSequence(FadeIn(), nameof(FadeIn));
        Rest.Show();
        PlanPictures([], [StageNumber(Rest.AfterRest)]);
        return true;
    }

    // Pictures: the open stage's are kept; the stage coming next loads while the screen fades to
    // black; the stages that may follow it are made ready in the art cache; the others are let go.
    // The rest screen's load only while it shows: it fades in from black.
    private void PlanOpen(int stage) => PlanPictures([stage], NextOf(stage));

    private void PlanHandOver(int coming)
    {
        if (HasStage(coming))
            PlanPictures([CurrScene, coming], NextOf(coming));
    }

    private int[] NextOf(int stage) =>
        HasStage(stage) && Scenes[stage].NextStages is { Length: > 0 } listed ? Array.ConvertAll(listed, StageNumber) : [stage + 1];

    private void PlanPictures(int[] near, int[] soon)
    {
        var groups = Scenes.Select(StageRoot).Concat(TitleScreens);
        var nearGroups = near.Where(HasStage).Select(i => StageRoot(Scenes[i]));
        Scene.Pictures.Plan(Rest is null ? groups : groups.Append(Rest.Object),
            near.Contains(0) ? nearGroups.Concat(TitleScreens) : nearGroups, soon.Where(HasStage).Select(i => StageRoot(Scenes[i])));
    }

    private static SceneObject StageRoot(SingleSceneManager stage) => stage.SceneGO ?? stage.Object;

    private static bool Holds(SingleSceneManager stage, Type component) =>
        SceneTree.Whole(StageRoot(stage)).Any(o => o.GetComponent(component) is not null);

    private void SetOverlay(float alpha) => BlackScreen.Color = new Color(0, 0, 0, alpha);
}
