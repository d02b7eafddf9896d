using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Online;

/// <summary>
/// A one-line field typed on the keyboard: letters (capitals with shift), digits, backspace; enter
/// submits. A click on the field gives it the keys; a masked field shows dots instead of its text.
/// </summary>
public sealed class TextField : Behaviour
{
    public Label? label;
    public Button? button;
    public string placeholder = "";
    public bool masked;
    public bool lowerCaseOnly = true;
    public int maxLength = 24;

    private string text = "";

    public string Text
    {
        get => text;
        set { text = value.Length > maxLength ? value[..maxLength] : value; Refresh(); }
    }

    public bool Focused { get; private set; }

    /// <summary>Raised when enter is pressed in the field.</summary>
    public event Action? Submitted;

    /// <summary>Raised when the field takes the keys, so its neighbours can let them go.</summary>
    public event Action<TextField>? FocusTaken;

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += Focus;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= Focus;
    }

    protected override void OnEnable() => Refresh();

    public void Focus()
    {
        Focused = true;
        FocusTaken?.Invoke(this);
        Refresh();
    }

    public void Blur()
    {
        Focused = false;
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (!Focused) return;
        var input = Owner.Runtime.Input;
        var changed = false;
        if (input.IsKeyPressed(Key.Backspace) && text.Length > 0) { text = text[..^1]; changed = true; }
        var shift = !lowerCaseOnly && (input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift));
        for (var k = Key.A; k <= Key.Z; k++)
            if (input.IsKeyPressed(k)) changed |= Append((char)((shift ? 'A' : 'a') + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            if (input.IsKeyPressed(k)) changed |= Append((char)('0' + (k - Key.Digit0)));
        if (changed) Refresh();
        if (input.IsKeyPressed(Key.Enter)) Submitted?.Invoke();
    }

    private bool Append(char c)
    {
        if (text.Length >= maxLength) return false;
        text += c;
        return true;
    }

    private void Refresh()
    {
        if (label == null) return;
        var shown = masked ? new string('*', text.Length) : text;
        label.Text = text.Length == 0 && !Focused ? placeholder : shown + (Focused ? "_" : "");
    }
}
