/*
 * Runs the gift box step from display to opened. Show puts the lid and glow back to their starting
 * state, and a tap on the button runs OpenGift. That starts the opening tweens and a delayed call,
 * which raises OnGiftOpenAnimationCompleted. Hide is subscribed to that event on creation, so
 * handlers added later run once the screen is already inactive.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Gameplay;

namespace Game.Rewards;

/// <summary>The first step of the reward screen: a glowing gift box that the player taps open.</summary>
public sealed class GiftAnimationScreen : Behaviour
{
    public const float GIFT_SCREEN_BACKLIGHT_PUNCH_SCALE_TIME = 1f;
    public const float GIFT_SCREEN_BACKLIGHT_SCALE_TIME = 0.5f;

    public Image? giftBacklight;
    public Button? openGiftButton;
    /// <summary>The box's lid, thrown up and off when it opens.</summary>
    public RectTransform? lid;
    public RectTransform? box;
    /// <summary>
    /// Times the lid's flight and also the wait before completion is raised. At 0.75 the backlight,
    /// which takes 0.5, has finished shrinking by then.
    /// </summary>
    public float giftOpenAnimationLength = 0.75f;
    public event Action? OnGiftOpenAnimationCompleted;

    private Tween? glow;
    private Action? open;

    protected override void OnCreate()
    {
        OnGiftOpenAnimationCompleted += Hide;
        open = OpenGift;
        if (openGiftButton != null) openGiftButton.Clicked += open;
    }

    protected override void OnDestroy()
    {
        if (openGiftButton != null && open != null) openGiftButton.Clicked -= open;
    }

    /// <summary>
    /// The glow loops without end, so it is ended whenever the screen is switched off.
    /// </summary>
    protected override void OnDisable() => StopGlow();

    public void Show()
    {
        Owner.SetActive(true);
        openGiftButton?.Owner.SetActive(true);
        if (lid != null)
        {
            // An earlier opening leaves the lid at (140, 515), turned by -70 degrees, or still on
            // its way there, so its tweens are stopped before it is put back.
            lid.KillTweens();
            lid.AnchoredPosition = LidRest;
            lid.LocalEulerAngles = Vector3.Zero;
        }
        GameFeedback.Sound("gift-screen");
        if (giftBacklight != null)
        {
            StopGlow();
            // OpenGift shrinks the backlight to zero, and a killed pulse can stop at an odd scale.
            giftBacklight.Transform.LocalScale = Vector3.One;
            // Reduced motion: the glow is there without pulsing.
            if (!Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences))
                glow = giftBacklight.Transform.PunchScale(new Vector3(0.1f), GIFT_SCREEN_BACKLIGHT_PUNCH_SCALE_TIME, 2, 1f).SetLoops(-1).SetRealTime().SetLink(Owner);
        }
    }

    public void Hide() => Owner.SetActive(false);

    public static readonly Vector2 LidRest = new(0, 95);

    public void OpenGift()
    {
        // Hidden first, so a second tap cannot start another opening and raise completion twice.
        openGiftButton?.Owner.SetActive(false);
        // The opening: the box jumps, the lid flies up and turns away.
        box?.Transform.PunchScale(new Vector3(0.15f), 0.4f, 4, 0.8f).SetRealTime().SetLink(Owner);
        lid?.AnchoredMoveTo(LidRest + new Vector2(140, 420), giftOpenAnimationLength).SetEase(Ease.OutQuad).SetRealTime().SetLink(Owner);
        lid?.Transform.RotateTo(new Vector3(0, 0, -70), giftOpenAnimationLength).SetRealTime().SetLink(Owner);
        // The pulse and the shrink below both drive the backlight's scale, so the pulse must end
        // first.
        StopGlow();
        giftBacklight?.Transform.ScaleTo(Vector3.Zero, GIFT_SCREEN_BACKLIGHT_SCALE_TIME).SetRealTime().SetLink(Owner);
        GameFeedback.Sound("opening-gift");
        Invoke(CallGiftOpenCompleted, giftOpenAnimationLength);
    }

    public void CallGiftOpenCompleted() => OnGiftOpenAnimationCompleted?.Invoke();

    private void StopGlow()
    {
        glow?.Kill();
        glow = null;
    }
}
