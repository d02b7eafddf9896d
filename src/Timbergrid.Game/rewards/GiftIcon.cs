/*
 * Takes one gift from asleep to awake to taken. Init sets the threshold and resets the state,
 * which suits icons reused from a pool. UpdateButton wakes the gift once progress reaches the
 * threshold, and a tap then goes through GiveReward. GivenReward marks it taken without calling
 * OnClick, which lets GiftsManager retire a gift without opening the reward screen.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Gameplay;

namespace Game.Rewards;

/// <summary>A gift on the reward bar: asleep until the progress reaches it, then it wiggles and can be opened, once.</summary>
public sealed class GiftIcon : Behaviour
{
    public const float GIFT_ICON_SCALE_TIME = 0.25f;
    public const float GIFT_ICON_ACTIVE_TIME = 0.5f;
    public const float GIFT_ICON_ROTATION_FIX_TIME = 0.1f;

    public Button? button;
    public SwapIcon icon = new();
    public float TargetProgress { get; private set; } = 1f;
    public bool Activated { get; private set; }
    public bool RewardTaken { get; private set; }
    public Action? OnClick;
    public Action? OnActivate;

    private Action? giveReward;
    private Tween? wake;
    private Tween? scale;

    public void Init(float targetProgress, Action? onClick)
    {
        TargetProgress = targetProgress;
        giveReward ??= GiveReward;
        if (button != null)
        {
            // Removing the cached delegate before adding it keeps a single subscription however
            // often Init runs.
            button.Clicked -= giveReward;
            button.Clicked += giveReward;
        }
        OnClick = onClick;
        // Init replaces OnClick and clears OnActivate, so further handlers must be attached after
        // it.
        OnActivate = null;
        ResetState();
    }

    public void ResetState()
    {
        Activated = false;
        RewardTaken = false;
        icon.Set(false);
        if (button != null) button.Interactable = false;
        StopButtonActivatedAnimation();
        PlayScaleUpAnimation();
    }

    public void UpdateButton(float progress)
    {
        // Waking is one-way until a reset: with a target of 0.6, progress 0.5 leaves it asleep,
        // 0.6 wakes it, and a later 0.5 changes nothing.
        if (Activated || RewardTaken) return;
        var reached = progress >= TargetProgress;
        icon.Set(reached);
        if (button != null) button.Interactable = reached;
        Activated = reached;
        if (!reached) return;
        PlayButtonActiveAnimation();
        GameFeedback.Sound("gift-unlocked");
        OnActivate?.Invoke();
    }

    public void GiveReward()
    {
        if (RewardTaken) return;
        // Marked taken before the callback, so OnClick handlers already see RewardTaken as true
        // and a repeated call does nothing.
        GivenReward();
        OnClick?.Invoke();
    }

    public void GivenReward()
    {
        RewardTaken = true;
        icon.Set(true);
        if (button != null) button.Interactable = false;
        StopButtonActivatedAnimation();
        PlayScaleDownAnimation();
    }

    public void PlayButtonActiveAnimation()
    {
        wake?.Kill();
        wake = null;
        // Reduced motion: the chest waits without wobbling.
        if (Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences)) return;
        wake = Transform.PunchRotation(new Vector3(0, 0, 10f), GIFT_ICON_ACTIVE_TIME, 6, 1f).SetLoops(-1).SetLink(Owner);
    }

    public void StopButtonActivatedAnimation()
    {
        // No wiggle, as under reduced motion, means no tilt to undo.
        if (wake == null) return;
        wake.Kill();
        wake = null;
        // A killed wiggle can stop at any angle, so the icon is turned back upright.
        Transform.RotateTo(Vector3.Zero, GIFT_ICON_ROTATION_FIX_TIME).SetLink(Owner);
    }

    public void PlayScaleUpAnimation()
    {
        // Growing and shrinking share this tween field, so the previous one is killed to keep the
        // two from fighting over the scale.
        scale?.Kill();
        Transform.LocalScale = new Vector3(0.01f);
        scale = Transform.ScaleTo(Vector3.One, GIFT_ICON_SCALE_TIME).SetLink(Owner);
    }

    public void PlayScaleDownAnimation()
    {
        scale?.Kill();
        scale = Transform.ScaleTo(Vector3.Zero, GIFT_ICON_SCALE_TIME).SetLink(Owner);
    }
}
