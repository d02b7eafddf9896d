/*
 * Shows one event level as a button whose look and tap response follow from the event's saved win
 * flags. Init ties the item to its box and index and subscribes to the box's OnUpdateUI; each
 * raise runs UpdateItem, which rereads the flags and then refreshes the icon and the state
 * objects. IsPlayable and IsUnlocked carry the result over to OnClicked, so a tap acts on the
 * state of the last update.
 */
using System.Globalization;
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Game.Events;

/// <summary>
/// One level of the event page: locked until the level before it is won, playable, or won (and
/// replayable). A locked level shakes when tapped.
/// </summary>
public sealed class EventItem : Behaviour
{
    public const float EVENT_BTN_SHAKE_AMOUNT = 15f;
    public const float EVENT_BTN_SHAKE_TIME = 0.5f;

    public Button? button;
    public Image? background;
    public SceneObject? lockedParent;
    public SceneObject? playableParent;
    public SceneObject? unlockedParent;
    public Image? icon;
    public Image? playableIcon;
    public Label? number;
    public Label? lockedNumber;
    public Color lockedColor = new(0.25f, 0.16f, 0.10f);
    public Color playableColor = new(0.42f, 0.66f, 0.32f);
    public Color wonColor = new(0.80f, 0.62f, 0.42f);

    public EventBox? Parent { get; private set; }
    public int Index { get; private set; }
    public bool IsPlayable { get; private set; } = true;
    /// <summary>
    /// True means the level is won, not merely open; an open level that is not yet won has
    /// IsPlayable alone. Both start as true, so a tap before the first update selects the item
    /// instead of shaking it.
    /// </summary>
    public bool IsUnlocked { get; private set; } = true;

    private Action? onUpdate;

    public void Init(EventBox parent, int index)
    {
        Parent = parent;
        Index = index;
        if (button != null) button.Clicked += OnClicked;
        onUpdate = UpdateItem;
        parent.OnUpdateUI += onUpdate;
        // The index counts from 0 and the shown number from 1.
        var n = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (number != null) number.Text = n;
        if (lockedNumber != null) lockedNumber.Text = n;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= OnClicked;
        if (Parent != null && onUpdate != null) Parent.OnUpdateUI -= onUpdate;
    }

    public void UpdateItem()
    {
        var e = Parent?.EventInfo;
        if (e == null) return;
        var won = EventDataSave.GetUnlockedArray(e);
        // Level 0 is open from the start; the others need the flag of the level before. With flags
        // true, false, false, index 0 is won, index 1 is playable and index 2 is locked. The
        // length checks make a flag beyond the array count as not won.
        IsPlayable = Index == 0 || (Index - 1 < won.Length && won[Index - 1]);
        IsUnlocked = Index < won.Length && won[Index];
        UpdateIcon();
        UpdateLocked();
    }

    public void UpdateIcon()
    {
        var sprite = Parent?.EventInfo?.IconContainer.GetIcon(Index);
        if (icon != null) icon.Sprite = sprite;
        if (playableIcon != null) playableIcon.Sprite = sprite;
    }

    public void UpdateLocked()
    {
        lockedParent?.SetActive(!IsPlayable);
        playableParent?.SetActive(IsPlayable && !IsUnlocked);
        unlockedParent?.SetActive(IsUnlocked);
        // Won is tested first, because a won level is usually playable too and would otherwise get
        // playableColor.
        if (background != null) background.Color = IsUnlocked ? wonColor : IsPlayable ? playableColor : lockedColor;
    }

    public void OnClicked()
    {
        if (IsPlayable || IsUnlocked) Parent?.SelectItem(this);
        else AnimateShake();
    }

    public void AnimateShake()
    {
        // Finishes a shake still running, so quick taps do not pile up rotations on one transform.
        Runtime.Tweens.KillTweensOf(Transform, complete: true);
        Transform.PunchRotation(new Vector3(0, 0, EVENT_BTN_SHAKE_AMOUNT), EVENT_BTN_SHAKE_TIME, 10, 1f).SetLink(Owner);
        Timbergrid.Game.Gameplay.GameFeedback.Sound("block-shake");
    }
}
