using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Online;

/// <summary>
/// A one-line field typed on the keyboard; enter submits. A click on the field gives it the keys; a
/// masked field shows stars instead of its text. A name field takes only what a name may hold.
/// </summary>
public sealed class TextField : Behaviour
{
    public Label? label;
    public Button? button;
    public string placeholder = "";
    public bool masked;
    /// <summary>Letters are made lower case and only letters, digits, '-' and '_' are taken.</summary>
    public bool nameOnly = true;
    public int maxLength = RecordAccountName.MaxLength;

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
        var typed = Owner.Runtime.Input.TypedText;
        if (typed.Length == 0) return;
        var changed = false;
        foreach (var c in typed)
        {
            if (c == '\n')
            {
                if (changed) Refresh();
                Submitted?.Invoke();
                return;
            }
            if (c == '\b')
            {
                if (text.Length > 0) { text = text[..^1]; changed = true; }
                continue;
            }
            var k = nameOnly ? char.ToLowerInvariant(c) : c;
            if (text.Length >= maxLength || char.IsControl(k)) continue;
            if (nameOnly && !(k is >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_')) continue;
            text += k;
            changed = true;
        }
        if (changed) Refresh();
    }

    private void Refresh()
    {
        if (label == null) return;
        var shown = masked ? new string('*', text.Length) : text;
        label.Text = text.Length == 0 ? placeholder : shown + (Focused ? "_" : "");
    }
}
