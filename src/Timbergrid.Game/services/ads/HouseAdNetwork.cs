using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Services;

/// <summary>
/// The ad network of the desktop: ads promoting the game's own features, drawn by the game on a canvas
/// above everything. Interstitial: a full-window card whose close button wakes after 2 s. Rewarded: a
/// card with a 5 s ring; the reward is granted only when the ring completes, closing earlier earns
/// nothing. Banner: a strip of rotating tips along the bottom edge, below the tray. Loads take
/// <see cref="HouseAdSettings.LoadSeconds"/> of real time and fill at <see cref="HouseAdSettings.FillRate"/>.
/// All timing is real time, so the game's time scale does not stretch an ad. Escape is the close button.
/// </summary>
public sealed class HouseAdNetwork : Behaviour, IAdNetwork
{
    /// <summary>
    /// Height in canvas units, against the 1080 x 1920 reference resolution set in Build.
    /// </summary>
    public const float BannerHeight = 120f;

    /// <summary>Text ids of the game's own features the cards promote.</summary>
    public static readonly string[] Promotions = ["ad-promo-theme", "ad-promo-daily", "ad-promo-event"];

    /// <summary>Text ids of the banner's tips, shown in turn.</summary>
    public static readonly string[] Tips = ["ad-tip-together", "ad-tip-corner", "ad-tip-chain", "ad-tip-plan"];

    /// <summary>
    /// Seed is read once, in OnCreate; the other values are read whenever they are needed, so
    /// changing them later still takes effect.
    /// </summary>
    public HouseAdSettings settings = new();

    private Random random = new(12345);
    /// <summary>
    /// Below zero means no load is running; zero or more is the real time left. A LoadSeconds of 0
    /// is therefore still answered, on the next update, but a negative one would never be.
    /// </summary>
    private float interstitialLoadLeft = -1, rewardedLoadLeft = -1;
    private bool interstitialReady, rewardedReady, consent;
    private AdFormat? showing;
    /// <summary>
    /// Real seconds since the open card appeared; Open resets it and OnUpdate adds to it.
    /// </summary>
    private float shownFor;
    // Whole seconds the open card's countdown shows; its text is rebuilt only when this changes.
    private int countdownShown;
    /// <summary>
    /// Limits RewardReceived to one per showing, since the ring stays full on every frame until the
    /// card is closed.
    /// </summary>
    private bool rewardGranted;
    private int promotion;
    /// <summary>
    /// Survives hiding the banner, so the next ShowBanner resumes with the same tip and gives it a
    /// full period.
    /// </summary>
    private int tip;
    private float tipFor;

    // Views, built once.
    private SceneObject? interstitialCard, rewardedCard, bannerStrip;
    private Button? interstitialClose, rewardedClose;
    private Label? interstitialCloseText, interstitialTitle, rewardedTitle, rewardedCount, rewardedCloseText, bannerText;
    private Image? rewardedIcon;
    private Image[] ring = [];
    private float ringProgress;
    /// <summary>
    /// The number of segments painted last. It starts at -1, which no progress can produce, so the
    /// first SetRing call always paints.
    /// </summary>
    private int ringLit = -1;
    private const int RingSegments = 48;
    private InterfaceKit? kit;

    public event Action<bool>? Initialized;
    public event Action<AdFormat>? Loaded;
    public event Action<AdFormat, string>? LoadFailed;
    public event Action<AdFormat>? Displayed;
    public event Action<AdFormat, string>? DisplayFailed;
    public event Action<AdFormat>? Hidden;
    public event Action? RewardReceived;

    public bool IsInterstitialReady => interstitialReady;
    public bool IsRewardedReady => rewardedReady;
    /// <summary>The ad on screen now, if any.</summary>
    public AdFormat? Showing => showing;
    public bool BannerVisible => bannerStrip?.ActiveSelf ?? false;
    public bool Consent => consent;
    /// <summary>
    /// Follows the card on screen, and is null while no card is open.
    /// </summary>
    public Button? CloseButton => showing == AdFormat.Interstitial ? interstitialClose : showing == AdFormat.Rewarded ? rewardedClose : null;
    public string BannerText => bannerText?.Text ?? "";
    /// <summary>The rewarded ring's progress, 0 … 1.</summary>
    public float RingProgress => ringProgress;

    protected override void OnCreate()
    {
        random = new Random(settings.Seed);
        // Only a root object outside a persistent scene is handed over; one with a parent is left
        // where it is.
        if (Owner.Transform.Parent == null && !Owner.Scene!.IsPersistent) Runtime.Scenes.Persist(Owner);
        Build();
    }

    /// <summary>
    /// Raised inside the call, so handlers must be attached beforehand. MediationAdrune reads the
    /// false as "GDPR does not apply" and answers with SetConsent(true).
    /// </summary>
    public void Initialize() => Initialized?.Invoke(false);

    public void SetConsent(bool consent) => this.consent = consent;

    public void LoadInterstitial()
    {
        // A request made while an ad is ready or loading is ignored, so repeated calls neither
        // restart the countdown nor cause a second roll.
        if (!interstitialReady && interstitialLoadLeft < 0) interstitialLoadLeft = settings.LoadSeconds;
    }

    public void LoadRewarded()
    {
        if (!rewardedReady && rewardedLoadLeft < 0) rewardedLoadLeft = settings.LoadSeconds;
    }

    public void ShowInterstitial(string placement)
    {
        // A refused request leaves the ready flag alone, so an ad turned away because another is
        // showing can still be shown later.
        if (!interstitialReady || showing != null) { DisplayFailed?.Invoke(AdFormat.Interstitial, showing != null ? "another ad is showing" : "not loaded"); return; }
        // Spent before Open raises Displayed, so a handler may already request the next load
        // without it being ignored.
        interstitialReady = false;
        promotion = random.Next(Promotions.Length);
        interstitialTitle!.Text = kit!.Text(Promotions[promotion]);
        Open(AdFormat.Interstitial, interstitialCard!);
        // The button is still enabled from the previous showing; this turns it off before the
        // first OnUpdate recalculates it.
        interstitialClose!.Interactable = false;
        Log.Info($"Ads - house interstitial shown at \"{LogText.Of(placement)}\"");
    }

    public void ShowRewarded(string placement)
    {
        if (!rewardedReady || showing != null) { DisplayFailed?.Invoke(AdFormat.Rewarded, showing != null ? "another ad is showing" : "not loaded"); return; }
        rewardedReady = false;
        // Left set from the previous video, this would keep the new one from ever granting its
        // reward.
        rewardGranted = false;
        promotion = random.Next(Promotions.Length);
        rewardedTitle!.Text = kit!.Text(Promotions[promotion]);
        // Dims the segments the previous video lit. The button text is reset for the same reason:
        // a completed video leaves it reading "ad-collect".
        SetRing(0);
        rewardedCloseText!.Text = kit!.Text("ad-skip");
        Open(AdFormat.Rewarded, rewardedCard!);
        Log.Info($"Ads - house rewarded video shown at \"{LogText.Of(placement)}\"");
    }

    public void ShowBanner(string placement)
    {
        _ = placement;
        // A repeated request leaves the visible banner alone, so its current tip keeps the time it
        // has already run.
        if (bannerStrip!.ActiveSelf) return;
        tipFor = 0;
        bannerText!.Text = kit!.Text(Tips[tip]);
        bannerStrip.SetActive(true);
    }

    public void HideBanner() => bannerStrip?.SetActive(false);

    private void Open(AdFormat format, SceneObject card)
    {
        showing = format;
        shownFor = 0;
        // No computed number of seconds is -1, so the first OnUpdate always writes the countdown
        // text, even when it equals the last value of the previous showing.
        countdownShown = -1;
        card.SetActive(true);
        // Raised once showing and the card are set, so a handler that reads Showing sees the new
        // ad.
        Displayed?.Invoke(format);
    }

    /// <summary>The close button (or Escape): ends the ad on screen.</summary>
    public void Close()
    {
        // With no ad open this does nothing, so a second click or key press cannot raise Hidden
        // twice.
        if (showing is not { } format) return;
        // The card's back key calls Close directly and bypasses the close button's Interactable,
        // so the delay has to be enforced here too. A rewarded card may close at any time; closing
        // before the ring is full simply means no RewardReceived was raised.
        if (format == AdFormat.Interstitial && shownFor < settings.InterstitialCloseDelay) return;
        // Cleared before Hidden is raised, so a handler can open another ready ad straight away.
        showing = null;
        interstitialCard!.SetActive(false);
        rewardedCard!.SetActive(false);
        Log.Info($"Ads - house {(format == AdFormat.Rewarded ? "rewarded video" : "interstitial")} closed");
        Hidden?.Invoke(format);
    }

    protected override void OnUpdate()
    {
        var dt = Clock.UnscaledDeltaTime;
        Tick(ref interstitialLoadLeft, dt, AdFormat.Interstitial, ref interstitialReady);
        Tick(ref rewardedLoadLeft, dt, AdFormat.Rewarded, ref rewardedReady);

        if (showing == AdFormat.Interstitial)
        {
            shownFor += dt;
            var left = settings.InterstitialCloseDelay - shownFor;
            interstitialClose!.Interactable = left <= 0;
            var seconds = left > 0 ? (int)Math.Ceiling(left) : 0;
            if (seconds != countdownShown)
            {
                countdownShown = seconds;
                interstitialCloseText!.Text = seconds > 0 ? kit!.Format("ad-close-in", seconds) : kit!.Text("close");
            }
        }
        else if (showing == AdFormat.Rewarded)
        {
            shownFor += dt;
            var p = settings.RewardedSeconds <= 0 ? 1 : Math.Clamp(shownFor / settings.RewardedSeconds, 0, 1);
            SetRing(p);
            // Reduced motion: the ring fills and the count runs, but the icon neither turns nor pulses.
            var still = Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences);
            rewardedIcon!.Transform.LocalRotation = still ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shownFor * 2.5f);
            var pulse = still ? 1f : 1f + 0.08f * MathF.Sin(shownFor * 6f);
            rewardedIcon.Transform.LocalScale = new Vector3(pulse, pulse, 1);
            var seconds = p < 1 ? (int)Math.Ceiling(settings.RewardedSeconds - shownFor) : 0;
            if (seconds != countdownShown)
            {
                countdownShown = seconds;
                rewardedCount!.Text = seconds > 0 ? seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            }
            if (p >= 1 && !rewardGranted)
            {
                rewardGranted = true;
                rewardedCloseText!.Text = kit!.Text("ad-collect");
                RewardReceived?.Invoke();
            }
        }

        if (bannerStrip!.ActiveSelf)
        {
            tipFor += dt;
            if (tipFor >= settings.BannerTipSeconds)
            {
                tipFor = 0;
                tip = (tip + 1) % Tips.Length;
                bannerText!.Text = kit!.Text(Tips[tip]);
            }
        }
    }

    /// <summary>Lights the ring's segments clockwise from the top up to the progress.</summary>
    private void SetRing(float progress)
    {
        // Stored before the early return, so RingProgress moves smoothly even on frames where no
        // further segment lights up.
        ringProgress = progress;
        // With 48 segments, 2.5 s of a 5 s video is progress 0.5 and lights 24. The colours are
        // rewritten only when this count changes, about every tenth of a second.
        var lit = (int)MathF.Round(progress * ring.Length);
        if (lit == ringLit) return;
        ringLit = lit;
        for (var i = 0; i < ring.Length; i++) ring[i].Color = i < lit ? kit!.Palette.Honey : new Color(0, 0, 0, 0.35f);
    }

    /// <summary>
    /// Runs one load countdown and answers it exactly once. The ref parameters point at the fields
    /// of the format, so a handler that starts a new load writes to the same countdown.
    /// </summary>
    private void Tick(ref float left, float dt, AdFormat format, ref bool ready)
    {
        if (left < 0) return;
        left -= dt;
        if (left > 0) return;
        // Marked idle before the events are raised; otherwise a load requested from inside a
        // Loaded or LoadFailed handler could be overwritten or ignored.
        left = -1;
        // NextDouble is at least 0 and below 1, so a FillRate of 1 always fills and 0 never does.
        if (random.NextDouble() < settings.FillRate)
        {
            ready = true;
            Loaded?.Invoke(format);
        }
        else LoadFailed?.Invoke(format, "no fill");
    }

    // ---- Views ----------------------------------------------------------------------------------

    private void Build()
    {
        var k = kit = InterfaceKit.For(Runtime);
        var p = k.Palette;
        var canvasObj = SceneObject.CreateRect("House Ads Canvas", Owner.Transform);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 1000;
        canvasObj.AddComponent<InterfaceZoom>();

        // The banner first, so a card covers it.
        var strip = UiRect.Anchored("House Banner", canvasObj.Transform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BannerHeight));
        strip.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        strip.Pivot = new Vector2(0.5f, 0);
        k.Panel(strip, new Color(0.16f, 0.10f, 0.06f, 0.92f), blocksPointer: false);
        // A long tip wraps to a second line (and shrinks a little past that) inside side margins, so a
        // narrow window never cuts it at both edges.
        var tipRect = UiRect.Fill("Tip", strip);
        tipRect.SizeDelta = new Vector2(-60, -12);
        bannerText = k.Value(tipRect, k.Text(Tips[0]), 40);
        bannerText.Wrap = true;
        bannerText.ShrinkToFit = true;
        bannerText.MinFontSize = 30;
        bannerStrip = strip.Owner;

        interstitialCard = Card(k, canvasObj.Transform, "House Interstitial", out var iPanel);
        k.Label(UiRect.Centred("Sponsor", iPanel, new Vector2(0, 330), new Vector2(760, 90)), "game-title", 58, p.Honey);
        interstitialTitle = k.Value(UiRect.Centred("Promotion", iPanel, new Vector2(0, 120), new Vector2(720, 300)), k.Text(Promotions[0]), 64);
        interstitialTitle.Wrap = true;
        Showcase(k, iPanel, new Vector2(0, -110));
        interstitialClose = k.Button(UiRect.Centred("Close", iPanel, new Vector2(0, -330), new Vector2(420, 140)), "close", 60);
        interstitialCloseText = interstitialClose.Owner.GetComponentInChildren<Label>();
        interstitialClose.Clicked += Close;

        rewardedCard = Card(k, canvasObj.Transform, "House Rewarded", out var rPanel);
        rewardedTitle = k.Value(UiRect.Centred("Promotion", rPanel, new Vector2(0, 330), new Vector2(720, 180)), k.Text(Promotions[0]), 54);
        rewardedTitle.Wrap = true;
        // The 5 s ring: segments around the spinner, lit one after the other.
        ring = new Image[RingSegments];
        for (var i = 0; i < RingSegments; i++)
        {
            var angle = MathF.PI / 2 - i * MathF.Tau / RingSegments;
            var at = new Vector2(0, 20) + 140 * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            ring[i] = k.Panel(UiRect.Centred("Ring " + i, rPanel, at, new Vector2(20, 20)), new Color(0, 0, 0, 0.35f), rounded: true, blocksPointer: false);
            ring[i].SliceScale = 0.4f;
        }
        rewardedIcon = k.Panel(UiRect.Centred("Spinner", rPanel, new Vector2(0, 20), new Vector2(120, 120)), p.Green, rounded: true, blocksPointer: false);
        rewardedCount = k.Value(UiRect.Centred("Count", rPanel, new Vector2(0, 20), new Vector2(200, 110)), "5", 70);
        rewardedClose = k.Button(UiRect.Centred("Skip", rPanel, new Vector2(0, -330), new Vector2(420, 140)), "ad-skip", 60);
        rewardedCloseText = rewardedClose.Owner.GetComponentInChildren<Label>();
        rewardedClose.Clicked += Close;

        interstitialCard.SetActive(false);
        rewardedCard.SetActive(false);
        strip.Owner.SetActive(false);
    }

    /// <summary>A little row of the game's blocks, so the card looks like the game it promotes.</summary>
    private static void Showcase(InterfaceKit k, Transform panel, Vector2 at)
    {
        Color[] tones = [new(0.80f, 0.36f, 0.22f), new(0.74f, 0.52f, 0.30f), new(0.96f, 0.78f, 0.50f), k.Palette.Green];
        for (var i = 0; i < 5; i++)
        {
            // Five blocks step 96 units apart, from -192 to 192, with every second one raised by
            // 40. At 86 wide they leave gaps of 10, and the fifth block reuses the first tone.
            var block = k.Panel(UiRect.Centred("Block " + i, panel, at + new Vector2((i - 2) * 96, (i % 2) * 40), new Vector2(86, 86)), tones[i % tones.Length], rounded: true, blocksPointer: false);
            block.SliceScale = 0.6f;
        }
    }

    /// <summary>
    /// Makes the part both formats share: a full-window backdrop, the panel, the "advertisement"
    /// label and a back key. The caller places its own content in the returned panel and keeps the
    /// returned object to switch the card on and off.
    /// </summary>
    private SceneObject Card(InterfaceKit k, Transform parent, string name, out Transform panel)
    {
        var obj = k.Screen(name, parent);
        k.Backdrop(obj, new Color(0.05f, 0.03f, 0.02f, 0.88f)); // also swallows every click meant for the game
        var rt = UiRect.Centred("Panel", obj.Transform, Vector2.Zero, new Vector2(900, 1000));
        k.Panel(rt, k.Palette.Frame, rounded: true);
        k.Label(UiRect.Centred("Label", rt, new Vector2(0, 450), new Vector2(760, 60)), "advertisement", 36, k.Palette.Wood);
        panel = rt;
        // The back key belongs to the ad while it shows: it closes it when closing is allowed and never
        // reaches the game underneath. No graphic, so the pointer cannot hit it.
        var back = SceneObject.CreateRect("Back Key", obj.Transform);
        back.AddComponent<Button>().Clicked += Close;
        back.AddComponent<ClickOnBackPress>().order = ScreenRouter.AdBackOrder;
        return obj;
    }

}
