using Game.Rewards;
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Quillon.Themes;

/// <summary>
/// The offer of a locked theme: a rewarded video unlocks it. When the video closes the theme is unlocked
/// whether or not it was watched to the end; closing the offer grants nothing.
/// </summary>
public sealed class UnlockOfferScreen : FadingOverlay
{
    public const string NAME = "Unlock Theme";
    public const string PLACEMENT = "get-theme";

    public Label? title;
    public Image? preview;
    public Button? watchButton;
    /// <summary>The balloon saying "Video not available at the moment D:".</summary>
    public Timbergrid.Engine.Scenes.SceneObject? balloon;
    public ITextSource texts = TextTable.BuiltIn;

    public string Category { get; private set; } = "";
    public ThemeButton? Offered { get; private set; }

    public override string ScreenName => NAME;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (watchButton != null) watchButton.Clicked += Watch;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (watchButton != null) watchButton.Clicked -= Watch;
    }

    /// <summary>Opens the offer for the theme of <paramref name="button"/>.</summary>
    public void Open(ThemeButton button)
    {
        Offered = button;
        Category = "theme_" + button.theme.ToString().ToLowerInvariant();
        if (title != null) title.Text = texts.Get("unlock-theme");
        if (preview != null) preview.Sprite = ThemeLibrary.Shared.Get(button.theme).preset2D.preview;
        balloon?.SetActive(false);
        Show();
    }

    public void Watch()
    {
        if (RewardedOffer.TryShow(PLACEMENT, balloon, _ => VideoClosed())) balloon?.SetActive(false);
    }

    private void VideoClosed()
    {
        var button = Offered;
        Offered = null;
        Hide();
        button?.OnSeeAds();
        PlayServices.Analytics.LogEvent("ads_" + Category);
    }
}
