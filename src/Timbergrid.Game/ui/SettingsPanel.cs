using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.UI;

/// <summary>
/// The settings screen: a wooden card with the four switches and a close button (also pressed by the
/// back key). Hidden screens are switched off, so every <see cref="Open"/> reloads the switches
/// from the player record, silently.
/// </summary>
public sealed class SettingsPanel : Behaviour, IOverlayScreen
{
    public const string NAME = ScreenRouter.Settings;
    public const float FADE_TIME = 0.25f;

    public FadingGroup? group;
    public Button? closeButton;
    public SettingsToggle[] toggles = [];

    private Tween? fade;

    public bool IsOpen => Owner.ActiveSelf && group is { Interactable: true };

    string IOverlayScreen.Name => NAME;
    bool IOverlayScreen.IsShown => IsOpen;
    Button? IOverlayScreen.BackButton => closeButton;
    void IOverlayScreen.Enter() => Open();
    void IOverlayScreen.Leave() => Close();

    public event Action? Closed;

    protected override void OnCreate()
    {
        group ??= GetComponent<FadingGroup>();
        if (closeButton != null) closeButton.Clicked += Close;
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.Clicked -= Close;
    }

    /// <summary>Shows the screen with a fade; the switches are loaded from the record as it turns on.</summary>
    public void Open()
    {
        fade?.Kill();
        fade = null;
        Owner.SetActive(true);
        if (group == null) return;
        group.Interactable = true;
        group.BlocksInput = true;
        group.Alpha = 0f;
        // Real time: the screen opens over a paused game too.
        fade = group.FadeTo(1f, FADE_TIME).SetRealTime().SetLink(Owner);
    }

    public void Close()
    {
        fade?.Kill();
        fade = null;
        if (group == null)
        {
            Owner.SetActive(false);
            Closed?.Invoke();
            return;
        }
        group.Interactable = false;
        group.BlocksInput = false;
        fade = group.FadeTo(0f, FADE_TIME).SetRealTime().SetLink(Owner).OnComplete(() => Owner.SetActive(false));
        Closed?.Invoke();
    }

    /// <summary>Builds the screen, hidden, under <paramref name="parent"/>, in the default palette and the built-in English texts.</summary>
    public static SettingsPanel Build(Transform parent) => SettingsScreen.Build(InterfaceKit.Default(), parent).Panel;
}
