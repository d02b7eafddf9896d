using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Events;

/// <summary>
/// The end of an event game: the level won (with its icon), the prize won (with its picture), or the
/// level lost; each offers the next step and the way back to the event page.
/// </summary>
public sealed class EventEndGameUI : GameBehaviour, IOverlayScreen, ICanvasShow
{
    public const string NAME = ScreenRouter.EventEnd;
    public const string WonScreen = "Event Level Won";
    public const string LostScreen = "Event Level Lost";
    public const string TrophyScreen = "Event Prize Won";
    public const float FADE_TIME = 0.3f;

    public SceneObject? root;
    public FadingGroup? group;
    public CanvasGroupTransition? groupTransition;
    public FadingGroup? wonEventScreen;
    public Image? eventIconImage;
    public FadingGroup? lostEventScreen;
    public FadingGroup? wonTrophyScreen;
    public Image? eventTrophyImage;
    public Label? prizeName;
    public Label? levelText;
    public ParticleBurst? confettiParticles;
    public Button? nextButton;
    public Button? retryButton;
    public Button[] menuButtons = [];
    public Func<string, string> text = id => id;
    /// <summary>Opens itself at the end of an event game; off when an end screen of the game shows it instead.</summary>
    public bool listensToEndOfGame = true;

    private Tween? fade;

    /// <summary>The screen shown last: one of the three names, or null.</summary>
    public string? Shown { get; private set; }

    public bool IsShown => root is { ActiveInHierarchy: true } && group is { Interactable: true };
    string IOverlayScreen.Name => NAME;
    Button? IOverlayScreen.BackButton => menuButtons.Length > 0 ? menuButtons[0] : null;
    void IOverlayScreen.Enter() => OnShow();
    void IOverlayScreen.Leave() => Hide();

    // The component sits on the in-game screen, so that screen coming up is no cue; only a switcher
    // bringing up the card itself is.
    void ICanvasShow.OnShow()
    {
        if (root == Owner) OnShow();
    }

    protected override void OnCreate()
    {
        // With an end screen in the scene, it offers the revive first and then opens this card.
        var events = Game.Events;
        this.Subscribe<Action<bool>>(h => events.EndGame += h, h => events.EndGame -= h, _ => { if (listensToEndOfGame && !EndGame.EndScreenManager.InScene && GameModeRules.For(Game.Record.gameMode).CountsEventIcons) OnShow(); });
        EndGame.EndScreenManager.ShowEventEnd = OnShow;
        this.Subscribe<Action>(h => events.StartGame += h, h => events.StartGame -= h, Hide);
        this.Subscribe<Action>(h => events.BackToMenu += h, h => events.BackToMenu -= h, Hide);
        if (nextButton != null) nextButton.Clicked += NextLevel;
        if (retryButton != null) retryButton.Clicked += Restart;
        foreach (var b in menuButtons) b.Clicked += ToEventPage;
    }

    protected override void OnDestroy()
    {
        if (nextButton != null) nextButton.Clicked -= NextLevel;
        if (retryButton != null) retryButton.Clicked -= Restart;
        foreach (var b in menuButtons) b.Clicked -= ToEventPage;
        if (EndGame.EndScreenManager.ShowEventEnd == (Action)OnShow) EndGame.EndScreenManager.ShowEventEnd = null;
    }

    public void OnShow()
    {
        var stats = Game.Record;
        var ev = EventManager.PlayingEvent;
        EndCardEntrance.Show(root, group, FADE_TIME, ref fade);
        if (levelText != null) levelText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, text("event-level"), stats.selectedEventIndex + 1);
        if (stats.eventIconCollected < EventManager.IconsNeededToWin)
        {
            ShowScreen(lostEventScreen, LostScreen);
            GameFeedback.Sound("dailychallenge-lost");
            return;
        }
        confettiParticles?.Emit(80);
        if (Game.Registry.Get<GameManager>() is { wonNewTrophy: true } && ev != null)
        {
            if (eventTrophyImage != null)
            {
                eventTrophyImage.Sprite = EventPrizeManager.GetPrize(ev.PrizeIndex);
                eventTrophyImage.Enabled = eventTrophyImage.Sprite != null;
            }
            if (prizeName != null) prizeName.Text = EventPrizeItem.Title(text(ev.EventTranslationID), ev);
            ShowScreen(wonTrophyScreen, TrophyScreen);
            GameFeedback.Sound("trophy-won");
        }
        else
        {
            if (eventIconImage != null) eventIconImage.Sprite = ev?.IconContainer.GetIcon(stats.selectedEventIndex);
            if (nextButton != null) nextButton.Owner.SetActive(ev != null && stats.selectedEventIndex + 1 < ev.LevelCount);
            ShowScreen(wonEventScreen, WonScreen);
            GameFeedback.Sound("dailychallenge-won");
        }
    }

    public void ShowScreen(FadingGroup? screen, string name)
    {
        Shown = name;
        // The transition is given the scene object's name, not the name argument, which is only
        // recorded in Shown, even when the screen is missing.
        if (screen != null) groupTransition?.ShowScreen(screen.Owner.Name, true);
    }

    public void Hide()
    {
        // Ended first, or a running fade could raise Alpha again after it is set to 0.
        fade?.Kill();
        fade = null;
        Shown = null;
        if (group != null)
        {
            group.Interactable = false;
            group.BlocksInput = false;
            group.Alpha = 0f;
        }
        root?.SetActive(false);
    }

    /// <summary>The same level again.</summary>
    public void Restart()
    {
        if (EventManager.PlayingEvent is not { } ev || !ev.IsEventActive(EventManager.Now)) { ToEventPage(); return; }
        Hide();
        Game.Record.gameMode = GameMode.Event;
        Game.Registry.Get<GameManager>()?.StartGame();
    }

    /// <summary>The level after the one won, while the event still runs.</summary>
    public void NextLevel()
    {
        var stats = Game.Record;
        var ev = EventManager.PlayingEvent;
        if (ev == null || stats.selectedEventIndex + 1 >= ev.LevelCount) { ToEventPage(); return; }
        stats.selectedEventIndex++;
        Restart();
    }

    public void ToEventPage()
    {
        Hide();
        Game.Registry.Get<GameManager>()?.BackToMenu();
    }
}
