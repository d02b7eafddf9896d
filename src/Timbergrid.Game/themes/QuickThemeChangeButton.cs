/*
 * Binds one button to one theme by number. Init stores the theme and its picture,
 * UpdateLockedStatus copies the saved unlocks and the theme in play onto the padlock and mark, and
 * a click reads the padlock back to decide whether the theme may be chosen.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;

namespace Quillon.Themes;

/// <summary>One theme of the quick picker: its preview, and a padlock when it is not unlocked (then it cannot be chosen here).</summary>
public sealed class QuickThemeChangeButton : Behaviour
{
    public Sprite[] themeSprites = [];
    public Image? preview;
    public SceneObject? locked;
    public SceneObject? selectedMark;
    public Button? button;
    public Theme Theme;

    /// <summary>
    /// The padlock object itself holds the state; with none assigned, the theme counts as unlocked.
    /// </summary>
    public bool Unlocked => locked is not { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += SelectTheme;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= SelectTheme;
    }

    public void Init(int index)
    {
        Theme = (Theme)index;
        // An index outside the pictures leaves the sprite as it was.
        if (preview != null && index >= 0 && index < themeSprites.Length) preview.Sprite = themeSprites[index];
        UpdateLockedStatus();
    }

    public void UpdateLockedStatus()
    {
        locked?.SetActive(!GameStats.Instance.unlockedThemes.Contains(Theme));
        selectedMark?.SetActive(ThemeManager.CurrentTheme == Theme);
    }

    public void SelectTheme()
    {
        if (!Unlocked || ThemeManager.Instance is not { } manager) return;
        manager.ChangeTheme(Theme);
        GameStats.Save();
    }
}
