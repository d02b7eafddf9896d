using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.UI;

/// <summary>
/// The settings screen: a wooden card with the four switches and a close button (also pressed by the
/// back key). Hidden screens are switched off, so every <see cref="Open"/> reloads the switches
/// from the player record, silently.
/// </summary>
public sealed class SettingsPanel : FadingOverlay
{
    public const string NAME = ScreenRouter.Settings;

    public SettingsToggle[] toggles = [];

    // The board keeps its own input state under the settings: they open from the menus as well as from play.
    public SettingsPanel() => blocksBoard = false;

    public override string ScreenName => NAME;

    public bool IsOpen => IsShown;

    /// <summary>Shows the screen with a fade; the switches are loaded from the record as it turns on.</summary>
    public void Open() => Show();

    public void Close() => Hide();

    /// <summary>Builds the screen, hidden, under <paramref name="parent"/>, in the default palette and the built-in English texts.</summary>
    public static SettingsPanel Build(Transform parent) => SettingsScreen.Build(InterfaceKit.Default(), parent).Panel;
}
