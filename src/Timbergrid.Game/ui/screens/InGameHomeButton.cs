using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>The home button of play: a standard game goes straight back (it stays saved); other modes ask first.</summary>
public sealed class InGameHomeButton : Behaviour
{
    public Button? button;
    public BackToMenuWarning? warning;

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= OnClick;
    }

    public void OnClick()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        if (GameStats.Instance.gameMode == GameMode.Standard || warning == null) gm.BackToMenu();
        else warning.Show();
    }
}
