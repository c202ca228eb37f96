using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.GrownUps;

namespace PatchworkLane.Game.Platform.Ads;

/// <summary>
/// The local ad network: it serves the game's own house adverts (designer data) to the advertising
/// layer, so nothing is fetched and nothing leads out of the game. Units load after their configured
/// delay in real time and fill at their configured rate, so failures and retries happen for real.
/// A shown banner fills the strip below the view; a full-window advert is a card over everything,
/// with game time and sound paused beneath it, that only its close button ends, once the ring
/// around it has run out. While the run has no adverts (--no-ads) it never starts. The banner
/// stays off the strip while a screen for grown-ups or for rest lies over the game. Its
/// configuration is read with the scene, so a mistake in it stops the load like any designer data.
/// </summary>
public sealed class HouseAdNetwork : Component, IAdNetwork, IDataChecked
{
    public const string StartedLine = "house ads: network started";

    /// <summary>Real seconds the network takes to start.</summary>
    public float StartSeconds = 0.5f;

    public HouseAdvert[] Adverts = [];

    /// <summary>The full-window card: inactive until an advert shows; it takes every tap.</summary>
    public SceneObject? Card;
    public Sprite? CardPicture;
    public Collider? CloseButton;

    /// <summary>Dimmed until the close button works.</summary>
    public Sprite? CloseButtonPicture;

    /// <summary>The dots around the close button, going out one by one over the wait.</summary>
    public LockTimer? CloseRing;

    /// <summary>
    /// Where the interstitial's card lies ready: under the stage an interstitial follows, its
    /// picture is held only while that stage is open or coming. None: beside the card, held on
    /// every stage.
    /// </summary>
    public SceneObject? InterstitialReadyIn;

    private readonly List<HouseUnit> units = new();
    private AdsConfig? config;
    private RandomSource? random;
    private Action? onStarted;
    private double startAt = double.PositiveInfinity;
    private int nextAdvert;
    private Func<bool>[]? overlays;
    private HouseBanner? bannerShown;
    private HouseFullScreenAd? cardShown;
    private bool closePressed;
    private double cardSince;
    private bool impressionSent;
    private bool closable;
    private float timeScaleBefore = 1;
    private readonly Sprite?[] ready = new Sprite?[2];

    /// <summary>The network of the running scene; null where the scene has none.</summary>
    public static HouseAdNetwork? Instance { get => GameStatics.Current.AdNetwork; private set => GameStatics.Current.AdNetwork = value; }

    /// <summary>Whether a full-window advert is up.</summary>
    public bool IsShowingCard => cardShown is not null;

    /// <summary>config/ads.yaml, read on first use; a test may give its own first.</summary>
    internal AdsConfig Config
    {
        get => config ??= Scene.Assets.LoadConfig<AdsConfig>(AdsConfig.ConfigName);
        set => config = value;
    }

    private double Now => Scene.Time.RealTimeSinceStartup;

    public void CheckData(DataCheck check) => config = check.Config<AdsConfig>(AdsConfig.ConfigName);

    public void Start(Action onStarted)
    {
        if (!PlatformSwitches.Current.Ads)
        {
            Scene.Log.Info("house ads: off for this run");
            return;
        }
        _ = Config;
        // Its own draws, so whether adverts fill never changes what the game itself draws.
        random ??= new RandomSource(Scene.Random.Range(0, int.MaxValue));
        this.onStarted = onStarted;
        startAt = Now + StartSeconds;
    }

    public Vector2 AdaptiveBannerSize()
    {
        // The full width of the screen, and a tenth of its height within the sizes a banner keeps.
        var screen = Scene.Camera;
        return new Vector2(screen.ScreenWidth, Math.Clamp(MathF.Round(screen.ScreenHeight * 0.1f), 50, 90));
    }

    public IBannerAd CreateBanner(string unitId, Vector2 size) => Add(new HouseBanner(this, unitId, size));

    public IFullScreenAd CreateInterstitial(string unitId) => Add(new HouseFullScreenAd(this, unitId, rewarded: false));

    public IRewardedAd CreateRewarded(string unitId) => Add(new HouseFullScreenAd(this, unitId, rewarded: true));

    protected override void OnCreated() => Instance = this;

    // The card of each loaded full-window advert lies ready on a hidden copy of the card's
    // picture, of its size, one for the interstitial and one for the rewarded: put on the card
    // only when it shows, its picture would be made then, a long frame at the advert's opening.
    // The cards of adverts not loaded are not held (each is a window's worth of pixels).
    private void MakeReady(HouseFullScreenAd ad, SpriteImage card)
    {
        if (CardPicture is not { Object: var picture })
            return;
        var slot = ad.Rewarded ? 1 : 0;
        if (ready[slot] is null)
        {
            var copy = Scene.CreateObject(ad.Rewarded ? "Ready rewarded" : "Ready interstitial", picture.Parent);
            copy.SetActive(false);
            copy.Transform.LocalPosition = picture.Transform.LocalPosition;
            copy.Transform.LocalScale = picture.Transform.LocalScale;
            if (!ad.Rewarded && InterstitialReadyIn is { } stage)
                copy.SetParent(stage, keepWorldPosition: true);
            ready[slot] = copy.AddComponent<Sprite>();
        }
        ready[slot]!.Image = card;
        Scene.Pictures.KeptChanged();
    }

    protected override void OnDestroyed()
    {
        if (cardShown is not null)
            TakeDownCard();
        Scene.Strip.Height = 0;
        Scene.Strip.Image = null;
        if (Instance == this)
            Instance = null;
    }

    protected override void Tick()
    {
        if (onStarted is { } started && Now >= startAt)
        {
            onStarted = null;
            Scene.Log.Info(StartedLine);
            started();
        }
        // A load's answer may make or destroy units, so the answers go out over a copy; most
        // frames none is due and nothing is copied.
        if (AnyLoadDue())
        {
            foreach (var unit in units.ToArray())
            {
                if (IsLoadDue(unit))
                    FinishLoad(unit);
            }
        }
        if (cardShown is not null)
            TickCard(cardShown);
        // The strip is kept while any banner unit lives, shown or not, so the view does not jump.
        Scene.Strip.Height = FirstLiveBanner()?.Size.Y ?? 0;
        Scene.Strip.Image = OverlayUp() ? null : bannerShown?.Advert?.Banner;
    }

    // The rest screen, the grown-up gate, the grown-ups' corner and the album: each is for a
    // grown-up or a pause, and none is a place for a banner. Looked up once; they live for the scene.
    private bool OverlayUp()
    {
        overlays ??= Scene.AllObjects().SelectMany(o => o.Components).Select<Component, Func<bool>?>(c => c switch
        {
            RestScreen rest => () => rest.IsShowing,
            GrownUpGate gate => () => gate.IsOpen,
            GrownUpsCorner corner => () => corner.IsOpen && corner.Object.ActiveInHierarchy,
            AlbumScreen album => () => album.Object.ActiveInHierarchy,
            _ => null,
        }).OfType<Func<bool>>().ToArray();
        foreach (var up in overlays)
        {
            if (up())
                return true;
        }
        return false;
    }

    private bool IsLoadDue(HouseUnit unit) => unit.IsLoading && Now >= unit.ReadyAt;

    private bool AnyLoadDue()
    {
        foreach (var unit in units)
        {
            if (IsLoadDue(unit))
                return true;
        }
        return false;
    }

    private HouseBanner? FirstLiveBanner()
    {
        foreach (var unit in units)
        {
            if (unit is HouseBanner { IsDestroyed: false } banner)
                return banner;
        }
        return null;
    }

    internal void Load(HouseUnit unit)
    {
        var loadSeconds = Config.Unit(unit.Id)?.LoadSeconds ?? 0;
        unit.BeginLoad(Now + loadSeconds);
    }

    internal void ShowBanner(HouseBanner banner)
    {
        if (banner.Advert is null)
            return;
        bannerShown = banner;
    }

    internal void HideBanner(HouseBanner banner)
    {
        if (bannerShown == banner)
            bannerShown = null;
    }

    internal void Forget(HouseUnit unit)
    {
        if (unit is HouseBanner banner)
            HideBanner(banner);
        if (unit == cardShown)
            TakeDownCard();
        units.Remove(unit);
    }

    /// <summary>Puts the advert on the card; false when it is not shown (another is up). When an interstitial may show is the provider's to decide.</summary>
    internal bool ShowCard(HouseFullScreenAd ad)
    {
        if (ad.Advert is null || cardShown is not null)
        {
            Scene.Log.Info($"house ads: {ad.Id} cannot show now");
            ad.RaiseFailedToShow();
            return false;
        }
        cardShown = ad;
        cardSince = Now;
        impressionSent = false;
        closable = false;
        closePressed = false;
        timeScaleBefore = Scene.Time.TimeScale;
        Scene.Time.TimeScale = 0;
        Scene.Services.SoundPaused = true;
        if (CardPicture is not null)
            CardPicture.Image = ad.Advert.Card;
        Card?.SetActive(true);
        ShowWait();
        Scene.Log.Info($"house ads: {ad.Id} shows {ad.Advert.Name}");
        ad.RaiseOpening();
        return true;
    }

    private T Add<T>(T unit) where T : HouseUnit
    {
        units.Add(unit);
        return unit;
    }

    private void FinishLoad(HouseUnit unit)
    {
        var setting = Config.Unit(unit.Id);
        var pictures = Adverts.Where(a => (unit is HouseBanner ? a.Banner : a.Card) is not null).ToArray();
        if (setting is null)
        {
            unit.FinishLoad(null, "no such unit id");
            return;
        }
        if (pictures.Length == 0)
        {
            unit.FinishLoad(null, "no advert to serve");
            return;
        }
        if (random!.Value >= setting.FillRate)
        {
            unit.FinishLoad(null, "no fill");
            return;
        }
        // In turn, so the adverts share the screen.
        var advert = pictures[nextAdvert++ % pictures.Length];
        unit.FinishLoad(advert, "");
        if (unit is HouseFullScreenAd { Advert.Card: { } card } ad)
            MakeReady(ad, card);
    }

    private void TickCard(HouseFullScreenAd ad)
    {
        if (!impressionSent)
        {
            // Counted once the card has been on screen for a frame.
            impressionSent = true;
            ad.RaiseImpressionRecorded();
            if (cardShown != ad)
                return;
        }
        if (!closable && Now - cardSince >= Config.CloseAfterSeconds)
        {
            closable = true;
            if (ad.Rewarded)
                ad.RaiseUserEarnedReward();
        }
        if (closePressed)
        {
            closePressed = false;
            TakeDownCard();
            Scene.Log.Info($"house ads: {ad.Id} closed");
            ad.RaiseClosed();
            return;
        }
        ShowWait();
        var pointer = Scene.Pointer;
        // The card comes down in the next frame: taken down now, the press that closed it would
        // land on whatever lies beneath for everything that looks at the pointer later this frame.
        if (closable && cardShown == ad && pointer.Pressed && CloseButton is not null && Scene.HitTest(pointer.WorldPosition) == CloseButton)
            closePressed = true;
    }

    private void ShowWait()
    {
        var wait = Config.CloseAfterSeconds;
        CloseRing?.Show(Math.Max(0, wait - (Now - cardSince)), wait);
        if (CloseButtonPicture is not null)
            CloseButtonPicture.Color = closable ? Color.White : new Color(1, 1, 1, 0.4f);
    }

    private void TakeDownCard()
    {
        cardShown = null;
        Card?.SetActive(false);
        // Its picture is let go once the next advert loaded has taken its place.
        if (CardPicture is not null)
            CardPicture.Image = null;
        Scene.Time.TimeScale = timeScaleBefore;
        Scene.Services.SoundPaused = false;
    }
}
