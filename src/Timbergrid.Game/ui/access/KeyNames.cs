using Timbergrid.Engine.Input;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI;

/// <summary>How the settings name keys and play actions to the player.</summary>
public static class KeyNames
{
    /// <summary>A key as its cap reads; the arrows in words of the player's language.</summary>
    public static string Of(Key key, InterfaceKit kit) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Left => kit.Text("key-left"),
        Key.Right => kit.Text("key-right"),
        Key.Up => kit.Text("key-up"),
        Key.Down => kit.Text("key-down"),
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Alt Gr",
        _ => key.ToString(),
    };

    /// <summary>The keys of an action, joined ("Enter / Space").</summary>
    public static string Of(IReadOnlyList<Key> keys, InterfaceKit kit) => string.Join(" / ", keys.Select(k => Of(k, kit)));

    /// <summary>What an action does, in the player's language.</summary>
    public static string Action(KeyAction action, InterfaceKit kit) => action switch
    {
        >= KeyAction.Slot1 and <= KeyAction.Slot5 => kit.Format("action-slot", (int)(action - KeyAction.Slot1) + 1),
        KeyAction.Left => kit.Text("action-left"),
        KeyAction.Right => kit.Text("action-right"),
        KeyAction.Up => kit.Text("action-up"),
        KeyAction.Down => kit.Text("action-down"),
        KeyAction.Place => kit.Text("action-place"),
        KeyAction.PutBack => kit.Text("action-put-back"),
        _ => kit.Text("action-hint"),
    };
}
