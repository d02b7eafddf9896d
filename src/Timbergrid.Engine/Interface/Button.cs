using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Interface;

/// <summary>Raises <see cref="Clicked"/> when pressed and released over itself while interactable.</summary>
public sealed class Button : Control
{
    public event Action? Clicked;

    /// <summary>Clicks from code, with the same interactable rule as the pointer.</summary>
    public void Click()
    {
        if (IsInteractable) OnClicked();
    }

    protected override void OnClicked()
    {
        var handlers = Clicked;
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { Log.Error($"Button {Owner.Name} click handler failed: {e}"); }
    }
}
