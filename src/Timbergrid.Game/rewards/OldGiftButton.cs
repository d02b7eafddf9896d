/*
 * Mirrors the shared OldGifts count: its start subscribes UpdateButton to count changes, which
 * turns each value into text and visibility, while a click runs GetChest to bring up the offer
 * overlay.
 */
using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Game.Rewards;

/// <summary>The chest of waiting gifts beside the bar: shows their count, invisible and deaf at none; a tap opens their offer.</summary>
public sealed class OldGiftButton : Behaviour
{
    public FadingGroup? canvasGroup;
    public Label? countText;
    public Button? button;
    public OldGiftUnlockUI? offer;

    protected override void OnStart()
    {
        this.Subscribe<Action<int>>(h => OldGifts.OnCountChanged += h, h => OldGifts.OnCountChanged -= h, UpdateButton);
        if (button != null) button.Clicked += GetChest;
        // The event reports only later changes, so a count set before this start is read once
        // here.
        UpdateButton(OldGifts.Count);
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= GetChest;
    }

    public void UpdateButton(int count)
    {
        if (countText != null) countText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", count);
        if (canvasGroup == null) return;
        var shown = count > 0;
        // Alpha only hides the chest; the two flags below stop it from taking taps unseen.
        canvasGroup.Alpha = shown ? 1f : 0f;
        canvasGroup.Interactable = shown;
        canvasGroup.BlocksInput = shown;
    }

    public void GetChest() => offer?.Show();
}
