using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>Shown exactly when a standard game is saved; a click resumes it.</summary>
public sealed class ContinueStandardModeButton : Behaviour
{
    public Button? button;
    public MainMenuManager? menuManager;
    private Action? click;

    public void Reset() => button = GetComponent<Button>();

    protected override void OnStart()
    {
        click ??= Click;
        if (button != null) button.Clicked += click;
    }

    protected override void OnDestroy()
    {
        if (button != null && click != null) button.Clicked -= click;
    }

    private void Click() => menuManager?.ContinueStandard();

    /// <summary>Shows the button exactly when a standard game is saved; whether one is.</summary>
    public bool CheckVisibility()
    {
        var target = button?.Owner ?? Owner;
        var saved = GameBoardStateSaver.Load(GameMode.Standard) != null;
        target.SetActive(saved);
        return saved;
    }
}
