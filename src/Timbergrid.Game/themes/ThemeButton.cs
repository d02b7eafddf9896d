/*
 * Keeps one theme's entry in the settings in step with the player record and the theme in play.
 * Enabling it reads both flags from GameStats; after that ThemeManager's change event moves the
 * selection. A click on a locked entry opens the unlock offer with this button, and OnSeeAds
 * records the unlock; a click on a free one changes the theme and saves.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Quillon.Themes;

/// <summary>One theme of the settings: selected (outlined), locked (padlock and unlock prompt) or free to choose.</summary>
public sealed class ThemeButton : Behaviour
{
    public Button? button;
    public ThemeUnlockedScreen? unlockedScreen;
    public UnlockOfferScreen? offer;
    public Theme theme;
    public SceneObject? Outline;
    public SceneObject? SelectedText;
    public SceneObject? lockIcon;
    public SceneObject? unlockPrompt;
    public bool isLocked;
    public bool isSelected;

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= OnClick;
    }

    protected override void OnEnable()
    {
        LoadState();
        this.SubscribeWhileEnabled<Action<ThemePreset>>(h => ThemeManager.OnThemeChanged += h, h => ThemeManager.OnThemeChanged -= h, OnUpdateTheme);
    }

    public void LoadState()
    {
        var stats = GameStats.Instance;
        SetLocked(!stats.unlockedThemes.Contains(theme));
        SetSelected(stats.activeTheme == theme);
    }

    public void SetLocked(bool locked)
    {
        isLocked = locked;
        lockIcon?.SetActive(locked);
        unlockPrompt?.SetActive(locked);
    }

    public void SetSelected(bool selected)
    {
        isSelected = selected;
        Outline?.SetActive(selected);
        SelectedText?.SetActive(selected);
    }

    /// <summary>
    /// The preset is ignored: ThemeManager sets CurrentTheme before it raises the event, so this
    /// compares against the new theme.
    /// </summary>
    public void OnUpdateTheme(ThemePreset preset) => SetSelected(theme == ThemeManager.CurrentTheme);

    public void OnClick()
    {
        if (isLocked)
        {
            offer?.Open(this);
            return;
        }
        // Choosing the selected theme again would make ChangeTheme dress every active changer anew
        // and write the save for nothing.
        if (isSelected || ThemeManager.Instance is not { } manager) return;
        manager.ChangeTheme(theme);
        // Kept at once: a game killed right after the choice still opens in it.
        GameStats.Save();
    }

    /// <summary>The unlock offer's completion: the theme is the player's for good.</summary>
    public void OnSeeAds()
    {
        var stats = GameStats.Instance;
        if (!stats.unlockedThemes.Contains(theme)) stats.unlockedThemes.Add(theme);
        GameStats.Save();
        if (unlockedScreen != null)
        {
            unlockedScreen.Show();
            unlockedScreen.SetTheme(theme);
        }
        // Only lifts the lock; the theme in play changes through OnClick, which gets past its
        // first check once isLocked is false.
        SetLocked(false);
    }
}
