/*
 * Keeps the chest in step with OldGifts: each count change arrives through OnCountChanged and sets
 * the text and visibility, and a click opens the offer.
 */
using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Game.Rewards;

/// <summary>The chest of waiting gifts beside the bar: shows their count, invisible and deaf at none; a tap opens their offer.</summary>
public sealed class OldGiftButton : Behaviour
{
    public FadingGroup? canvasGroup;
    public Label? countText;
    public Button? button;
    public OldGiftUnlockUI? offer;

    private Action<int>? onCount;
    private Action? onClick;

    protected override void OnStart()
    {
        onCount = UpdateButton;
        onClick = GetChest;
        OldGifts.OnCountChanged += onCount;
        if (button != null) button.Clicked += onClick;
        // The event reports changes alone, so a count set before this start has to be read once
        // here.
        UpdateButton(OldGifts.Count);
    }

    protected override void OnDestroy()
    {
        if (onCount != null) OldGifts.OnCountChanged -= onCount;
        if (button != null && onClick != null) button.Clicked -= onClick;
    }

    public void UpdateButton(int count)
    {
        if (countText != null) countText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", count);
        if (canvasGroup == null) return;
        var shown = count > 0;
        // The group is hidden, not deactivated; 0 gives alpha 0 with input off, 1 or more gives
        // alpha 1 with input on.
        canvasGroup.Alpha = shown ? 1f : 0f;
        canvasGroup.Interactable = shown;
        canvasGroup.BlocksInput = shown;
    }

    public void GetChest() => offer?.Show();
}
