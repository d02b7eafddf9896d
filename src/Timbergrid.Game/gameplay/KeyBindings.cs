using System.Text;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The keys of play, one or more per action. Stored in the preferences under "key-bindings" as
/// "action=Key,Key;…"; an action missing from the text (an older file) keeps its default keys, and a
/// garbled entry is logged and left at its default, so the rest of the player's choices survive.
/// </summary>
public sealed class KeyBindings
{
    public const string KEY = "key-bindings";

    private static readonly KeyAction[] actions = Enum.GetValues<KeyAction>();
    private readonly Key[][] keys = new Key[actions.Length][];

    /// <summary>
    /// Keys no action may take, because the game already gives them a job everywhere: Tab moves the focus,
    /// T steps through the themes, the page keys pan an enlarged interface. (Escape cancels a remap, so it is
    /// never offered; it stays "put back" as the way back out.)
    /// </summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Tab or Key.T or Key.PageUp or Key.PageDown or Key.Home or Key.End;

    public static IReadOnlyList<KeyAction> Actions => actions;

    public KeyBindings()
    {
        foreach (var a in actions) keys[(int)a] = Default(a);
    }

    public static Key[] Default(KeyAction action) => action switch
    {
        KeyAction.Slot1 => [Key.Digit1],
        KeyAction.Slot2 => [Key.Digit2],
        KeyAction.Slot3 => [Key.Digit3],
        KeyAction.Slot4 => [Key.Digit4],
        KeyAction.Slot5 => [Key.Digit5],
        KeyAction.Left => [Key.Left],
        KeyAction.Right => [Key.Right],
        KeyAction.Up => [Key.Up],
        KeyAction.Down => [Key.Down],
        KeyAction.Place => [Key.Enter, Key.Space],
        KeyAction.PutBack => [Key.Escape],
        KeyAction.Hint => [Key.H],
        _ => [],
    };

    public IReadOnlyList<Key> KeysOf(KeyAction action) => keys[(int)action];

    /// <summary>The action <paramref name="key"/> does now, if any.</summary>
    public KeyAction? ActionOf(Key key)
    {
        foreach (var a in actions)
            if (Array.IndexOf(keys[(int)a], key) >= 0) return a;
        return null;
    }

    public bool IsPressed(InputSystem input, KeyAction action)
    {
        foreach (var k in keys[(int)action])
            if (input.IsKeyPressed(k)) return true;
        return false;
    }

    public bool IsDown(InputSystem input, KeyAction action)
    {
        foreach (var k in keys[(int)action])
            if (input.IsKeyDown(k)) return true;
        return false;
    }

    /// <summary>
    /// Gives <paramref name="action"/> the single key <paramref name="key"/>. Refused when another action has
    /// that key (<paramref name="taken"/> says which) or the key is reserved.
    /// </summary>
    public bool TryBind(KeyAction action, Key key, out KeyAction? taken)
    {
        taken = ActionOf(key);
        if (taken == action) taken = null;
        if (taken != null || IsReserved(key)) return false;
        keys[(int)action] = [key];
        return true;
    }

    public string Format()
    {
        var sb = new StringBuilder();
        foreach (var a in actions)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(Name(a)).Append('=').Append(string.Join(',', keys[(int)a]));
        }
        return sb.ToString();
    }

    /// <summary>Reads a stored table; what cannot be read, or would give one key to two actions, keeps its default.</summary>
    public static KeyBindings Parse(string? text)
    {
        var b = new KeyBindings();
        if (string.IsNullOrWhiteSpace(text)) return b;
        var read = new Key[actions.Length][];
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = entry.IndexOf('=');
            var action = eq > 0 ? ActionNamed(entry[..eq]) : null;
            var list = new List<Key>();
            var ok = action != null;
            if (ok)
            {
                foreach (var part in entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    if (Enum.TryParse<Key>(part, ignoreCase: false, out var k) && Enum.IsDefined(k) && !IsReserved(k)) list.Add(k);
                    else ok = false;
                }
            }
            if (!ok || list.Count == 0)
            {
                Log.Warning($"Key bindings: entry \"{Short(entry)}\" could not be read; that action keeps its default keys.");
                continue;
            }
            read[(int)action!.Value] = [.. list];
        }
        for (var i = 0; i < actions.Length; i++)
            if (read[i] != null) b.keys[i] = read[i];
        // Two actions on one key would make one of them dead: both go back to their defaults.
        for (var i = 0; i < actions.Length; i++)
        {
            for (var j = i + 1; j < actions.Length; j++)
            {
                if (!b.keys[i].Intersect(b.keys[j]).Any()) continue;
                Log.Warning($"Key bindings: {Name(actions[i])} and {Name(actions[j])} share a key; both keep their default keys.");
                b.keys[i] = Default(actions[i]);
                b.keys[j] = Default(actions[j]);
            }
        }
        return b;
    }

    public static KeyBindings Load(Preferences prefs) => Parse(prefs.GetString(KEY, ""));

    public void Save(Preferences prefs) => prefs.SetString(KEY, Format());

    /// <summary>Back to the keys the game ships with; the stored table goes, so a later default change reaches this player.</summary>
    public static void Reset(Preferences prefs) => prefs.DeleteKey(KEY);

    public static string Name(KeyAction action) => action switch
    {
        KeyAction.Slot1 => "slot1",
        KeyAction.Slot2 => "slot2",
        KeyAction.Slot3 => "slot3",
        KeyAction.Slot4 => "slot4",
        KeyAction.Slot5 => "slot5",
        KeyAction.Left => "left",
        KeyAction.Right => "right",
        KeyAction.Up => "up",
        KeyAction.Down => "down",
        KeyAction.Place => "place",
        KeyAction.PutBack => "put-back",
        KeyAction.Hint => "hint",
        _ => action.ToString(),
    };

    private static KeyAction? ActionNamed(string name)
    {
        foreach (var a in actions)
            if (Name(a) == name) return a;
        return null;
    }

    private static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
