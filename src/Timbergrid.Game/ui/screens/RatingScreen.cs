using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Storage;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI;

namespace Sorvane.UI;

/// <summary>
/// The prompt that asks for a rating after a standard game: first after the configured number of
/// finished games, then every configured number of games, up to a configured number of showings, and
/// never again once the player chose to rate. Rating opens the game's page.
/// </summary>
public sealed class RatingScreen : GameBehaviour, IOverlayScreen
{
    public const string NAME = ScreenRouter.Rating;
    public const string FIRST_KEY = "rating_first";
    public const string FREQUENCY_KEY = "rating_frequency";
    public const string MAX_KEY = "rating_max";
    public const string TIMES_SHOWN_KEY = "rating_times_shown";
    public const string SHOW_KEY = "show_rating_screen";
    public const int DEFAULT_FIRST = 2;
    public const int DEFAULT_FREQUENCY = 5;
    public const int DEFAULT_MAX = 5;

    public SceneObject? panel;
    public FadingGroup? group;
    public Button? rateButton;
    public Button? exitButton;
    public float fadeTime = 0.25f;

    private Tween? fade;

    /// <summary>The prompt of the current game's scene, or null.</summary>
    public static RatingScreen? Instance => GameContext.Current.Registry.Get<RatingScreen>();

    /// <summary>The prompt is shown (follows the last fade asked for).</summary>
    public static bool Visible => PromptOf(GameContext.Current).visible;

    private static PromptState PromptOf(GameContext game) => game.Registry.GetOrCreate(static () => new PromptState());

    private static Preferences? Prefs => Runtime.HasCurrent ? Runtime.Current.Preferences : null;

    public static int First => Prefs?.GetInt(FIRST_KEY, DEFAULT_FIRST) ?? DEFAULT_FIRST;
    public static int Frequency => Prefs?.GetInt(FREQUENCY_KEY, DEFAULT_FREQUENCY) ?? DEFAULT_FREQUENCY;
    public static int Max => Prefs?.GetInt(MAX_KEY, DEFAULT_MAX) ?? DEFAULT_MAX;
    public static int NumberOfTimesShown => Prefs?.GetInt(TIMES_SHOWN_KEY, 0) ?? 0;
    public static int NumberOfPlays => Prefs?.GetInt(GameManager.GamesPlayedKey, 0) ?? 0;
    public static bool ShowRatingScreen => Prefs is not { } p || !p.HasKey(SHOW_KEY) || p.GetInt(SHOW_KEY, 1) == 1;

    string IOverlayScreen.Name => NAME;
    bool IOverlayScreen.IsShown => IsShown;
    Button? IOverlayScreen.BackButton => exitButton;
    void IOverlayScreen.Enter() => ShowScreen();
    void IOverlayScreen.Leave() => Hide();

    public bool IsShown => panel is { ActiveInHierarchy: true } && group is { Interactable: true };

    /// <summary>Stores the remote values: first count, frequency, maximum of showings.</summary>
    public static void UpdateValues(int first, int frequency, int max)
    {
        var p = Prefs;
        if (p == null) return;
        p.SetInt(FIRST_KEY, first);
        p.SetInt(FREQUENCY_KEY, frequency);
        p.SetInt(MAX_KEY, max);
    }

    /// <summary>Whether the prompt is due after <paramref name="plays"/> finished games (the showing limits aside).</summary>
    public static bool IsDue(int plays, int first, int frequency)
    {
        if (plays == first) return true;
        if (plays <= first || frequency == 0) return false;
        // A negative frequency lets every later game qualify.
        return frequency < 0 || (plays - first) % frequency == 0;
    }

    /// <summary>Called each time the standard end screen opens: shows the prompt when it is due.</summary>
    public static void CheckIfToShowScreen()
    {
        var prompt = Instance;
        if (prompt == null) return;
        if (IsDue(NumberOfPlays, First, Frequency)) prompt.ShowScreen();
    }

    public static void ResetNumberOfPlay() => Prefs?.DeleteKey(GameManager.GamesPlayedKey);

    public static void ResetNumberOfTimeShown() => Prefs?.DeleteKey(TIMES_SHOWN_KEY);

    /// <summary>
    /// Makes this the prompt of the current game and binds its buttons. Done when it is built, not when
    /// it first wakes: the screen it sits on may stay switched off until a game is played.
    /// </summary>
    public void Bind()
    {
        Game.Registry.Set(this);
        if (rateButton != null) rateButton.Clicked += OnClicked_RateUs;
        if (exitButton != null) exitButton.Clicked += OnClicked_Exit;
        // The prompt belongs to the result of the game that ended: a new game or the menus close it.
        var events = Game.Events;
        this.Subscribe<Action>(h => events.StartGame += h, h => events.StartGame -= h, LeaveResult);
        this.Subscribe<Action>(h => events.BackToMenu += h, h => events.BackToMenu -= h, LeaveResult);
        // The standard score screen asks each time it opens, and holds its delayed ads while the prompt is up.
        Timbergrid.Game.EndGame.EndScreenManager.CheckRatingScreen = static () =>
        {
            CheckIfToShowScreen();
            return Visible;
        };
    }

    protected override void OnDestroy()
    {
        if (rateButton != null) rateButton.Clicked -= OnClicked_RateUs;
        if (exitButton != null) exitButton.Clicked -= OnClicked_Exit;
        if (Game.Registry.Get<RatingScreen>() == this) Game.Registry.Release(this);
    }

    private void LeaveResult()
    {
        if (PromptOf(Game).visible) Hide();
    }

    public void ShowScreen()
    {
        if (!ShowRatingScreen) return;
        Fade(true);
        var shown = NumberOfTimesShown + 1;
        Prefs?.SetInt(TIMES_SHOWN_KEY, shown);
        if (shown >= Max) Prefs?.SetInt(SHOW_KEY, 0);
    }

    public void OnClicked_RateUs()
    {
        Prefs?.SetInt(SHOW_KEY, 0);
        if (Game.Registry.TryResolve<StorePage>(out var page)) Runtime.Platform.OpenUrl(page.Address.AbsoluteUri);
        else Log.Info("Rating: no page of the game is set (\"storePageUrl\" in settings.json); nothing opened.");
        AnalyticsManager.LogRateUsClicked();
        Hide();
    }

    public void OnClicked_Exit() => Hide();

    public void Hide() => Fade(false);

    private void Fade(bool show)
    {
        PromptOf(Game).visible = show;
        fade?.Kill();
        fade = null;
        if (show)
        {
            panel?.SetActive(true);
            panel?.Transform.SetAsLastSibling();
        }
        if (group == null)
        {
            if (!show) panel?.SetActive(false);
            return;
        }
        group.Interactable = show;
        group.BlocksInput = show;
        var target = panel;
        fade = group.FadeTo(show ? 1f : 0f, fadeTime).SetRealTime().SetLink(group.Owner);
        if (!show) fade.OnComplete(() => target?.SetActive(false));
    }

    private sealed class PromptState
    {
        public bool visible;
    }
}
