using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.UI;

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
    public const float BannerHeight = 120f;

    public static readonly string[] Promotions =
    [
        "Seven woods to play on — unlock a new theme",
        "A new board every day — try the daily challenge",
        "Limited-time events — collect their icons to win",
    ];

    public static readonly string[] Tips =
    [
        "Tip: clear rows and columns together for a bigger score",
        "Tip: keep a corner free for the big square",
        "Tip: clearing on consecutive moves builds a chain",
        "Tip: plan for all three pieces before you place one",
    ];

    public HouseAdSettings settings = new();

    private Random random = new(12345);
    private float interstitialLoadLeft = -1, rewardedLoadLeft = -1;
    private bool interstitialReady, rewardedReady, consent;
    private AdFormat? showing;
    private float shownFor;
    private bool rewardGranted;
    private int promotion;
    private int tip;
    private float tipFor;

    // Views, built once.
    private SceneObject? interstitialCard, rewardedCard, bannerStrip;
    private Button? interstitialClose, rewardedClose;
    private Label? interstitialCloseText, interstitialTitle, rewardedTitle, rewardedCount, rewardedCloseText, bannerText;
    private Image? ring, rewardedIcon;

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
    public Button? CloseButton => showing == AdFormat.Interstitial ? interstitialClose : showing == AdFormat.Rewarded ? rewardedClose : null;
    public string BannerText => bannerText?.Text ?? "";
    /// <summary>The rewarded ring's progress, 0 … 1.</summary>
    public float RingProgress => ring?.FillAmount ?? 0;

    protected override void OnCreate()
    {
        random = new Random(settings.Seed);
        if (Owner.Transform.Parent == null && !Owner.Scene!.IsPersistent) Runtime.Scenes.Persist(Owner);
        Build();
    }

    public void Initialize() => Initialized?.Invoke(false);

    public void SetConsent(bool consent) => this.consent = consent;

    public void LoadInterstitial()
    {
        if (!interstitialReady && interstitialLoadLeft < 0) interstitialLoadLeft = settings.LoadSeconds;
    }

    public void LoadRewarded()
    {
        if (!rewardedReady && rewardedLoadLeft < 0) rewardedLoadLeft = settings.LoadSeconds;
    }

    public void ShowInterstitial(string placement)
    {
        if (!interstitialReady || showing != null) { DisplayFailed?.Invoke(AdFormat.Interstitial, showing != null ? "another ad is showing" : "not loaded"); return; }
        interstitialReady = false;
        promotion = random.Next(Promotions.Length);
        interstitialTitle!.Text = Promotions[promotion];
        Open(AdFormat.Interstitial, interstitialCard!);
        interstitialClose!.Interactable = false;
        Log.Info($"Ads - house interstitial shown at \"{LogText.Of(placement)}\"");
    }

    public void ShowRewarded(string placement)
    {
        if (!rewardedReady || showing != null) { DisplayFailed?.Invoke(AdFormat.Rewarded, showing != null ? "another ad is showing" : "not loaded"); return; }
        rewardedReady = false;
        rewardGranted = false;
        promotion = random.Next(Promotions.Length);
        rewardedTitle!.Text = Promotions[promotion];
        ring!.FillAmount = 0;
        rewardedCloseText!.Text = "Skip";
        Open(AdFormat.Rewarded, rewardedCard!);
        Log.Info($"Ads - house rewarded video shown at \"{LogText.Of(placement)}\"");
    }

    public void ShowBanner(string placement)
    {
        _ = placement;
        if (bannerStrip!.ActiveSelf) return;
        tipFor = 0;
        bannerText!.Text = Tips[tip];
        bannerStrip.SetActive(true);
    }

    public void HideBanner() => bannerStrip?.SetActive(false);

    private void Open(AdFormat format, SceneObject card)
    {
        showing = format;
        shownFor = 0;
        card.SetActive(true);
        Displayed?.Invoke(format);
    }

    /// <summary>The close button (or Escape): ends the ad on screen.</summary>
    public void Close()
    {
        if (showing is not { } format) return;
        if (format == AdFormat.Interstitial && shownFor < settings.InterstitialCloseDelay) return;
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
            interstitialCloseText!.Text = left > 0 ? $"Close in {Math.Ceiling(left):0}" : "Close";
        }
        else if (showing == AdFormat.Rewarded)
        {
            shownFor += dt;
            var p = settings.RewardedSeconds <= 0 ? 1 : Math.Clamp(shownFor / settings.RewardedSeconds, 0, 1);
            ring!.FillAmount = p;
            rewardedIcon!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shownFor * 2.5f);
            var pulse = 1f + 0.08f * MathF.Sin(shownFor * 6f);
            rewardedIcon.Transform.LocalScale = new Vector3(pulse, pulse, 1);
            rewardedCount!.Text = p < 1 ? $"{Math.Ceiling(settings.RewardedSeconds - shownFor):0}" : "✓";
            if (p >= 1 && !rewardGranted)
            {
                rewardGranted = true;
                rewardedCloseText!.Text = "Collect";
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
                bannerText!.Text = Tips[tip];
            }
        }
    }

    private void Tick(ref float left, float dt, AdFormat format, ref bool ready)
    {
        if (left < 0) return;
        left -= dt;
        if (left > 0) return;
        left = -1;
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
        var canvasObj = SceneObject.CreateRect("House Ads Canvas", Owner.Transform);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 1000;

        var strip = SceneObject.CreateRect("House Banner", canvasObj.Transform);
        strip.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        strip.RectTransform.Pivot = new Vector2(0.5f, 0);
        strip.RectTransform.SizeDelta = new Vector2(0, BannerHeight);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        var stripImage = strip.AddComponent<Image>();
        stripImage.Color = new Color(0.16f, 0.10f, 0.06f, 0.92f);
        stripImage.RaycastTarget = false;
        var textObj = SceneObject.CreateRect("Tip", strip.Transform);
        textObj.RectTransform.Stretch(new Vector2(30, 0), new Vector2(30, 0));
        bannerText = textObj.AddComponent<Label>();
        bannerText.Text = Tips[0];
        bannerText.FontSize = 40;
        bannerText.Color = PanelParts.Cream;
        bannerStrip = strip;

        interstitialCard = Card(canvasObj.Transform, "House Interstitial", out var iPanel);
        PanelParts.Text(iPanel, "Sponsor", "Timbergrid", new Vector2(0, 330), 58, PanelParts.Honey);
        interstitialTitle = PanelParts.Text(iPanel, "Promotion", Promotions[0], new Vector2(0, 120), 64, PanelParts.Cream);
        interstitialTitle.Owner.RectTransform.SizeDelta = new Vector2(720, 300);
        interstitialTitle.Wrap = true;
        Showcase(iPanel, new Vector2(0, -110));
        interstitialClose = PanelParts.Button(iPanel, "Close", new Vector2(0, -330), new Vector2(420, 140), PanelParts.Bark);
        interstitialCloseText = interstitialClose.Owner.GetComponentInChildren<Label>();
        interstitialClose.Clicked += Close;

        rewardedCard = Card(canvasObj.Transform, "House Rewarded", out var rPanel);
        rewardedTitle = PanelParts.Text(rPanel, "Promotion", Promotions[0], new Vector2(0, 340), 54, PanelParts.Cream);
        rewardedTitle.Owner.RectTransform.SizeDelta = new Vector2(720, 180);
        rewardedTitle.Wrap = true;
        var track = PanelParts.Rect("Ring Track", rPanel, new Vector2(0, 40), new Vector2(300, 300)).Owner.AddComponent<Image>();
        track.Sprite = RingSprite.Sprite;
        track.Color = new Color(0, 0, 0, 0.35f);
        track.RaycastTarget = false;
        ring = PanelParts.Rect("Ring", rPanel, new Vector2(0, 40), new Vector2(300, 300)).Owner.AddComponent<Image>();
        ring.Sprite = RingSprite.Sprite;
        ring.Color = PanelParts.Honey;
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0;
        ring.RaycastTarget = false;
        rewardedIcon = PanelParts.Rect("Spinner", rPanel, new Vector2(0, 40), new Vector2(120, 120)).Owner.AddComponent<Image>();
        rewardedIcon.Sprite = WoodButtons.Sprite;
        rewardedIcon.Color = PanelParts.Green;
        rewardedIcon.RaycastTarget = false;
        rewardedCount = PanelParts.Text(rPanel, "Count", "5", new Vector2(0, 40), 70, PanelParts.Cream);
        rewardedClose = PanelParts.Button(rPanel, "Skip", new Vector2(0, -330), new Vector2(420, 140), PanelParts.Bark);
        rewardedCloseText = rewardedClose.Owner.GetComponentInChildren<Label>();
        rewardedClose.Clicked += Close;

        interstitialCard.SetActive(false);
        rewardedCard.SetActive(false);
        strip.SetActive(false);
    }

    /// <summary>A little row of the game's blocks, so the card looks like the game it promotes.</summary>
    private static void Showcase(Transform panel, Vector2 at)
    {
        Color[] tones = [new(0.80f, 0.36f, 0.22f), new(0.74f, 0.52f, 0.30f), new(0.96f, 0.78f, 0.50f), new(0.42f, 0.66f, 0.32f)];
        for (var i = 0; i < 5; i++)
        {
            var block = PanelParts.Rect("Block " + i, panel, at + new Vector2((i - 2) * 96, (i % 2) * 40), new Vector2(86, 86)).Owner.AddComponent<Image>();
            block.Sprite = WoodButtons.Sprite;
            block.Sliced = true;
            block.SliceBorders = new Vector4(WoodButtons.Border);
            block.SliceScale = 0.6f;
            block.Color = tones[i % tones.Length];
            block.RaycastTarget = false;
        }
    }

    private static SceneObject Card(Transform parent, string name, out Transform panel)
    {
        var obj = SceneObject.CreateRect(name, parent);
        obj.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        var shade = obj.AddComponent<Image>();
        shade.Color = new Color(0.05f, 0.03f, 0.02f, 0.88f); // also swallows every click meant for the game
        var rt = PanelParts.Rect("Panel", obj.Transform, Vector2.Zero, new Vector2(900, 1000));
        var image = rt.Owner.AddComponent<Image>();
        image.Sprite = WoodButtons.Sprite;
        image.Sliced = true;
        image.SliceBorders = new Vector4(WoodButtons.Border);
        image.Color = PanelParts.Frame;
        PanelParts.Text(rt, "Label", "Advertisement", new Vector2(0, 450), 36, PanelParts.Wood);
        panel = rt;
        // The back key belongs to the ad while it shows: it closes it when closing is allowed and never
        // reaches the game underneath. No graphic, so the pointer cannot hit it.
        var back = SceneObject.CreateRect("Back Key", obj.Transform);
        back.AddComponent<Button>().Clicked += () => back.GetComponentInParent<HouseAdNetwork>()?.Close();
        back.AddComponent<ClickOnBackPress>().order = 1000;
        return obj;
    }
}
