using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Online;

/// <summary>The settings row of the player: who is signed in, and the button that switches player.</summary>
public sealed class ProfileRow : Behaviour
{
    public CloudDatabase? cloud;
    public Label? playerLabel;
    public Button? switchButton;
    /// <summary>Opens the sign-in; the row refreshes when the player changes.</summary>
    public Action? openSignIn;
    public string playerFormat = "{0}";
    public string nobodyText = "";

    private Action? refresh;

    protected override void OnCreate()
    {
        refresh = Refresh;
        if (cloud != null) cloud.StateChanged += refresh;
        if (switchButton != null) switchButton.Clicked += Switch;
    }

    protected override void OnDestroy()
    {
        if (cloud != null) cloud.StateChanged -= refresh;
        if (switchButton != null) switchButton.Clicked -= Switch;
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (playerLabel == null) return;
        var account = cloud?.Account;
        playerLabel.Text = account == null ? nobodyText : string.Format(CultureInfo.InvariantCulture, playerFormat, account.Name);
    }

    private void Switch() => openSignIn?.Invoke();
}
