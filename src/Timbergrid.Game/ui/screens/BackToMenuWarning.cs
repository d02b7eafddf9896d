using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>"Leave this game?" — pauses while shown; confirm goes to the menus, cancel resumes.</summary>
public sealed class BackToMenuWarning : Behaviour, IOverlayScreen
{
    public SceneObject? dialog;
    public Button? confirmButton;
    public Button? cancelButton;

    public bool IsShown => dialog is { ActiveSelf: true };

    string IOverlayScreen.Name => ScreenRouter.LeaveGame;
    Button? IOverlayScreen.BackButton => cancelButton;
    void IOverlayScreen.Enter() => Show();
    void IOverlayScreen.Leave() => Cancel();

    protected override void OnCreate()
    {
        if (confirmButton != null) confirmButton.Clicked += Confirm;
        if (cancelButton != null) cancelButton.Clicked += Cancel;
    }

    protected override void OnDestroy()
    {
        if (confirmButton != null) confirmButton.Clicked -= Confirm;
        if (cancelButton != null) cancelButton.Clicked -= Cancel;
    }

    public void Show()
    {
        dialog?.SetActive(true);
        GameManager.instance?.PauseGame();
    }

    public void Hide() => dialog?.SetActive(false);

    public void Confirm()
    {
        GameManager.instance?.BackToMenu();
        Hide();
    }

    public void Cancel()
    {
        Hide();
        GameManager.instance?.ResumeGame();
    }
}
