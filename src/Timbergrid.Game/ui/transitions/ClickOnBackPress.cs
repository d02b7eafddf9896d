using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>Marks a button as the one the back key (escape, the pad's B or Start) presses while it is visible and usable.</summary>
public sealed class ClickOnBackPress : Behaviour
{
    /// <summary>Among visible back buttons, the highest order wins.</summary>
    public int order;

    private Button? _button;

    protected override void OnCreate() => _ = BackPressManager.instance;

    protected override void OnUpdate()
    {
        if (!Runtime.Input.BackPressed) return;
        _button ??= GetComponent<Button>();
        if (_button == null || !_button.IsInteractable) return;
        BackPressManager.Register(this);
    }
}
