using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Services;

namespace Game.Rewards;

/// <summary>
/// The one-time hint at the first gift that wakes after installation: a tapping finger over it, eight
/// times, then it fades. It ends for good when the gift is tapped, the gifts go away or the loops run out.
/// </summary>
public sealed class GiftTutorial : Behaviour, IInitilization
{
    public const string KEY = "gift-tutorial";
    public const float FINGER_TAP_ANIM_SIZE_START = 1.2f;
    public const float FINGER_TAP_ANIM_SIZE_TIME = 1f;
    public const int GIFT_TUTORIAL_LOOP_COUNT = 8;
    public const float GIFT_TUTORIAL_FADE_TIME = 0.25f;

    public ProgressionBarUI? progressionBar;
    public Image? image;
    public GiftIcon? targetGift;

    private Action<GiftIcon>? activated;
    private Action? stop, disable;
    private bool done;

    public void Init()
    {
        // Hidden before the flag is read, so the finger is out of sight on both paths.
        image?.Owner.SetActive(false);
        stop = StopAnimation;
        disable = DisableTutorial;
        if (Runtime.Preferences.GetInt(KEY, 0) == 1)
        {
            done = true;
            Owner.SetActive(false);
            return;
        }
        activated = GiftActivated;
        if (progressionBar?.GiftManager is { } m) m.OnGiftActivated += activated;
    }

    public void GiftActivated(GiftIcon gift)
    {
        // One target at a time: a second gift waking while the finger is over the first is
        // ignored.
        if (done || targetGift != null) return;
        targetGift = gift;
        PlayAnimation();
        gift.OnClick += stop;
        gift.OnClick += disable;
        if (progressionBar?.GiftManager is { } m)
        {
            // Subscribed here and not in Init, so a despawn before a gift has woken does not use
            // up the hint.
            m.OnDespawned += stop;
            m.OnDespawned += disable;
        }
    }

    public void PlayAnimation()
    {
        if (image == null || targetGift == null) return;
        image.Owner.SetActive(true);
        image.Color = image.Color.WithAlpha(1f);
        // On the gift, drawn over the bar.
        var rt = image.Owner.RectTransform;
        rt.SetParent(targetGift.Transform.Parent, false);
        rt.SetAsLastSibling();
        var at = targetGift.Owner.RectTransform;
        rt.SetAnchors(at.AnchorMin, at.AnchorMax);
        rt.AnchoredPosition = at.AnchoredPosition;
        // Reduced motion: the finger points for as long, without the tapping pulse.
        image.Transform.LocalScale = new Vector3(Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences) ? 1f : FINGER_TAP_ANIM_SIZE_START);
        image.Transform.ScaleTo(Vector3.One, FINGER_TAP_ANIM_SIZE_TIME).SetLoops(GIFT_TUTORIAL_LOOP_COUNT).SetLink(Owner).OnComplete(FadeAway);
    }

    public void FadeAway()
    {
        if (image == null) return;
        image.FadeTo(0f, GIFT_TUTORIAL_FADE_TIME).SetLink(Owner).OnComplete(DisableTutorial);
        // From here a tap on the gift no longer reaches the hint, and the fade runs on to
        // DisableTutorial.
        ForgetTarget();
    }

    public void StopAnimation()
    {
        if (image != null)
        {
            image.Transform.KillTweens();
            image.Owner.SetActive(false);
        }
        ForgetTarget();
    }

    public void DisableTutorial()
    {
        done = true;
        Runtime.Preferences.SetInt(KEY, 1);
        ForgetTarget();
        if (progressionBar?.GiftManager is { } m)
        {
            // This may run inside OnDespawned itself; delegates are immutable, so the raise under
            // way still finishes its own list.
            m.OnDespawned -= stop;
            m.OnDespawned -= disable;
            if (activated != null) m.OnGiftActivated -= activated;
        }
        Owner.SetActive(false);
    }

    /// <summary>For checking the hint again: forgets that it was done.</summary>
    public void ResetTutorial() => Runtime.Preferences.DeleteKey(KEY);

    private void ForgetTarget()
    {
        if (targetGift != null)
        {
            targetGift.OnClick -= stop;
            targetGift.OnClick -= disable;
        }
        targetGift = null;
    }

    public bool Done => done;
}
