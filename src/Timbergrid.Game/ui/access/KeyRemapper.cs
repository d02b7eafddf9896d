using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI;

/// <summary>
/// The keys list of the accessibility page. Choosing an action waits for the next key: Escape cancels, a
/// key another action has is refused with a plain message, any other key becomes the action's key and is
/// stored at once. "Reset keys" brings back the keys the game ships with.
/// </summary>
public sealed class KeyRemapper : Behaviour
{
    public InterfaceKit? kit;
    /// <summary>One button per action, with the label that shows its keys.</summary>
    public (KeyAction action, Button button, Label keys)[] rows = [];
    public Label? message;
    public Button? reset;

    /// <summary>The action waiting for its new key, or none.</summary>
    public KeyAction? Waiting { get; private set; }

    private long settledFrame = -1;
    // The Enter that chose the row from the keyboard is not the new key.
    private long askedFrame = -1;
    private readonly List<Action> handlers = new();

    protected override void OnCreate()
    {
        foreach (var (action, button, _) in rows)
        {
            var a = action;
            Action h = () => Choose(a);
            handlers.Add(h);
            button.Clicked += h;
        }
        if (reset != null) reset.Clicked += ResetKeys;
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < rows.Length && i < handlers.Count; i++) rows[i].button.Clicked -= handlers[i];
        if (reset != null) reset.Clicked -= ResetKeys;
    }

    protected override void OnEnable()
    {
        Waiting = null;
        Say("");
        ShowKeys();
    }

    /// <summary>Waits for the new key of <paramref name="action"/>.</summary>
    public void Choose(KeyAction action)
    {
        // The Enter or Space that just set a key also clicks the focused row: that must not start again.
        if (settledFrame == Clock.FrameCount) return;
        Waiting = action;
        askedFrame = Clock.FrameCount;
        Say(kit?.Format("key-press-new", ActionName(action)) ?? "");
        ShowKeys();
    }

    public void Cancel()
    {
        if (Waiting == null) return;
        Waiting = null;
        Say("");
        ShowKeys();
    }

    public void ResetKeys()
    {
        KeyBindings.Reset(Runtime.Preferences);
        Waiting = null;
        Say(kit?.Text("keys-reset-done") ?? "");
        ShowKeys();
    }

    protected override void OnUpdate()
    {
        if (Waiting is not { } action || askedFrame == Clock.FrameCount) return;
        var input = Runtime.Input;
        if (input.IsKeyPressed(Key.Escape))
        {
            // Escape belongs to the wait, not to the screen's way back.
            BackPressManager.ConsumeThisFrame();
            settledFrame = Clock.FrameCount;
            Cancel();
            return;
        }
        var key = FirstPressed(input);
        if (key == Key.None) return;
        settledFrame = Clock.FrameCount;
        var bindings = KeyBindings.Load(Runtime.Preferences);
        if (bindings.TryBind(action, key, out var taken))
        {
            bindings.Save(Runtime.Preferences);
            Engine.Core.Log.Info($"Keys: \"{KeyBindings.Name(action)}\" is now {key}.");
            Waiting = null;
            Say("");
            SFX.Play(SettingsToggle.TOGGLE_SFX);
            Haptics.Vibrate(HapticType.Selection);
        }
        else
        {
            // Still waiting: the player tries another key or presses Escape.
            Say(taken is { } other
                ? kit?.Format("key-taken", KeyName(key), ActionName(other)) ?? ""
                : kit?.Format("key-not-allowed", KeyName(key)) ?? "");
        }
        ShowKeys();
    }

    private static Key FirstPressed(InputSystem input)
    {
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && input.IsKeyPressed(k)) return k;
        return Key.None;
    }

    private void ShowKeys()
    {
        if (kit == null) return;
        var bindings = KeyBindings.Load(Runtime.Preferences);
        foreach (var (action, _, keys) in rows)
            keys.Text = action == Waiting ? "..." : KeyNames.Of(bindings.KeysOf(action), kit);
    }

    private void Say(string text)
    {
        if (message != null) message.Text = text;
    }

    private string ActionName(KeyAction a) => kit == null ? a.ToString() : KeyNames.Action(a, kit);

    private string KeyName(Key k) => kit == null ? k.ToString() : KeyNames.Of(k, kit);
}
