using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// The accessibility page, opened from the settings: reduced motion, high contrast, the interface size,
/// the two volumes and the keys of play. Every change is stored and applied as it is made.
/// </summary>
public sealed class AccessibilityPanel : FadingOverlay
{
    public const string NAME = "Accessibility";

    public SettingsToggle[] toggles = [];
    public SettingStepper[] steppers = [];
    public KeyRemapper? keys;

    // Like the settings it opens from, it can be over the menus or over play.
    public AccessibilityPanel() => blocksBoard = false;

    public override string ScreenName => NAME;

    public bool IsOpen => IsShown;

    public void Open() => Show();

    public void Close() => Hide();

    public override void Hide()
    {
        keys?.Cancel();
        base.Hide();
    }
}
