using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Input;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// The grown-up gate, asked before anything that leads out of the game or into the grown-ups'
/// corner. It shows two factors in digit pictures and a keypad; the product's three digits and OK
/// pass, anything else refuses and closes it, and three wrong answers in a row lock it for a
/// minute, shown as a lock with a ring of dots running out. The lock's end is kept in the
/// settings, so closing the game does not lift it. The keyboard's digits type too; Backspace
/// clears, Enter is OK, Escape closes (locked or not). A child tapping the thirteen controls at
/// random passes about once in 22,000 tries.
/// </summary>
public sealed class GrownUpGate : Component
{
    public const string ShownLine = "gate shown";
    public const string PassedLine = "gate passed";
    public const string RefusedLine = "gate refused";

    public SceneObject? Panel;
    public SceneObject? Question;
    public SceneObject? Locked;
    public SpriteNumber? FirstFactor;
    public SpriteNumber? SecondFactor;
    public SpriteNumber[] AnswerDigits = [];
    public LockTimer? Timer;
    public float LockSeconds = (float)GateLock.DefaultSeconds;

    private GateLock? gateLock;
    private GateQuestion? question;
    private Action? onPassed;
    private Action? onRefused;

    /// <summary>The gate of the running scene; null where the scene has none.</summary>
    public static GrownUpGate? Instance { get => GameStatics.Current.Gate; private set => GameStatics.Current.Gate = value; }

    public bool IsOpen => onPassed is not null;

    /// <summary>The question on show; null while closed or locked.</summary>
    public GateQuestion? Current => question;

    public bool IsLocked => Lock.IsLocked(Now);

    private GateLock Lock => gateLock ??= KeptLock();

    private double Now => Scene.Time.RealTimeSinceStartup;

    private DateTime UtcNow => Scene.Platform.LocalNow.ToUniversalTime();

    private GameSettings Settings => new(Scene.Settings);

    /// <summary>
    /// Runs <paramref name="passed"/> once a grown-up has answered; nothing runs at all without an
    /// answer. Where the scene has no gate, nothing passes.
    /// </summary>
    public static void Then(Scene scene, Action passed, Action? refused = null)
    {
        if (Instance is { Object.IsDestroyed: false } gate && gate.Object.Scene == scene)
        {
            gate.Ask(passed, refused);
            return;
        }
        scene.Log.Error("no grown-up gate in the scene; the way out stays shut");
        scene.Log.Info(RefusedLine);
        refused?.Invoke();
    }

    public void Ask(Action passed, Action? refused = null)
    {
        // A second ask while one is open (two taps landing together) is the same grown-up: the first one stands.
        if (IsOpen)
            return;
        onPassed = passed;
        onRefused = refused;
        Panel?.SetActive(true);
        SoundManager.PlaySound("panelIn");
        Scene.Log.Info(ShownLine);
        if (IsLocked)
            ShowLock();
        else
            ShowQuestion();
    }

    public void KeyPressed(int digit)
    {
        if (question is null)
            return;
        if (!question.Type(digit))
        {
            Wrong();
            return;
        }
        ShowTyped();
    }

    public void ClearPressed()
    {
        if (question is null)
            return;
        question.Clear();
        ShowTyped();
    }

    public void OkPressed()
    {
        if (question is null)
            return;
        if (question.IsRight)
            Pass();
        else
            Wrong();
    }

    public void ClosePressed()
    {
        if (IsOpen)
            Refuse();
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Tick()
    {
        if (!IsOpen)
            return;
        if (question is null)
        {
            // Locked: only Escape means anything, and it closes as the close button does.
            if (Scene.Keyboard.WasTyped(KeyboardKey.Escape))
                ClosePressed();
            else if (IsLocked)
                Timer?.Show(Lock.SecondsLeft(Now), Lock.Seconds);
            else
                ShowQuestion();
            return;
        }
        foreach (var key in Scene.Keyboard.Typed)
        {
            if (!IsOpen || question is null)
                break;
            switch (key)
            {
                case KeyboardKey.Backspace:
                    ClearPressed();
                    break;
                case KeyboardKey.Enter:
                    OkPressed();
                    break;
                case KeyboardKey.Escape:
                    ClosePressed();
                    break;
                default:
                    if (Keyboard.Digit(key) is { } digit)
                        KeyPressed(digit);
                    break;
            }
        }
    }

    private void ShowQuestion()
    {
        question = GateQuestion.Draw(Scene.Random);
        FirstFactor?.Set(question.First);
        SecondFactor?.Set(question.Second);
        ShowTyped();
        Locked?.SetActive(false);
        Question?.SetActive(true);
    }

    private void ShowLock()
    {
        question = null;
        Question?.SetActive(false);
        Locked?.SetActive(true);
        Timer?.Show(Lock.SecondsLeft(Now), Lock.Seconds);
    }

    private void ShowTyped()
    {
        for (var i = 0; i < AnswerDigits.Length; i++)
        {
            if (question is not null && i < question.Typed.Count)
                AnswerDigits[i].Set(question.Typed[i]);
            else
                AnswerDigits[i].Clear();
        }
    }

    private void Pass()
    {
        Lock.RecordPassed();
        var passed = onPassed;
        Close();
        SoundManager.PlaySound("magic3");
        Scene.Log.Info(PassedLine);
        passed?.Invoke();
    }

    private void Wrong()
    {
        if (Lock.RecordWrong(Now))
            Settings.SetGateLockedUntil(UtcNow.AddSeconds(Lock.Seconds));
        SoundManager.PlaySound("error");
        Refuse();
    }

    private void Refuse()
    {
        var refused = onRefused;
        Close();
        Scene.Log.Info(RefusedLine);
        refused?.Invoke();
    }

    /// <summary>The lock as an earlier run left it: whatever of it is still to run goes on now.</summary>
    private GateLock KeptLock()
    {
        var kept = new GateLock(LockSeconds);
        var left = Settings.GateLockLeft(UtcNow, kept.Seconds);
        if (left > 0)
            kept.LockFor(Now, left);
        return kept;
    }

    private void Close()
    {
        onPassed = null;
        onRefused = null;
        question = null;
        Panel?.SetActive(false);
    }
}
