/*
 * Previews a theme and, on the button's click, makes it active, hides and saves; SetTheme must run
 * first, as it stores the theme and hooks up the button.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Quillon.Themes;

/// <summary>The confirmation after an unlock: the new theme, and a button that puts it on at once.</summary>
public sealed class ThemeUnlockedScreen : FadingOverlay
{
    public const string NAME = "Theme Unlocked";

    public Button? setThemeButton;
    public Image? preview;
    public Theme theme;

    private Action? onClick;

    public override string ScreenName => NAME;

    public void SetTheme(Theme newTheme)
    {
        theme = newTheme;
        if (preview != null) preview.Sprite = ThemeLibrary.Shared.Get(newTheme).preset2D.preview;
        if (setThemeButton == null) return;
        onClick ??= OnClickButton;
        // Removing first keeps a single subscription when SetTheme runs again; removing an absent
        // handler does nothing.
        setThemeButton.Clicked -= onClick;
        setThemeButton.Clicked += onClick;
    }

    public void OnClickButton()
    {
        ThemeManager.Instance?.ChangeTheme(theme);
        Hide();
        // Must follow ChangeTheme, which writes activeTheme into the player record.
        GameStats.Save();
    }
}
