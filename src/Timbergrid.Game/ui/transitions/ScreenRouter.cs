using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI;

/// <summary>
/// Owns the screen names and shows screens by name. The two base layers fade through screen switchers
/// ("Menus" or "In Game"; the menu page of a mode), whose leaving step runs before the entering one;
/// overlays sit above them. The back key presses the back button of the topmost screen shown: each
/// screen's back button carries its layer's order, and the back-press manager takes the highest.
/// </summary>
public sealed class ScreenRouter : Behaviour
{
    public const string Menus = "Menus";
    public const string InGame = "In Game";
    public const string EndTutorial = "End Tutorial";
    public const string MainMenu = "Main Menu";
    public const string DailyChallengeMenu = "Daily Challenge Menu";
    public const string EventMenu = "Event Menu";
    public const string Settings = "Settings";
    public const string Accessibility = AccessibilityPanel.NAME;
    public const string LeaveGame = "Back To Menu Warning";
    public const string Result = "Game Over";
    public const string Rating = "Rating";
    public const string QuickThemes = Quillon.Themes.QuickThemeChangerUI.NAME;
    public const string UnlockTheme = Quillon.Themes.UnlockOfferScreen.NAME;
    public const string ThemeUnlocked = Quillon.Themes.ThemeUnlockedScreen.NAME;
    public const string Leaderboard = "Leaderboard";
    public const string EventIntroduction = "Event Introduction";
    public const string EventPrizes = "Event Prizes";
    public const string EventEnd = "Event End";

    /// <summary>Back-key orders, lowest layer first: leaving play, the leave question, the result card, the settings, the leaderboard (which opens over the other cards).</summary>
    public const int HomeBackOrder = 1;
    /// <summary>A menu page's own way back to the main menu.</summary>
    public const int MenuPageBackOrder = 1;
    public const int LeaveGameBackOrder = 10;
    public const int ResultBackOrder = 20;
    /// <summary>The rating prompt opens over the result card.</summary>
    public const int RatingBackOrder = 25;
    public const int QuickThemesBackOrder = 15;
    public const int EndTutorialBackOrder = 24;
    public const int EventPrizesBackOrder = 30;
    public const int EventIntroductionBackOrder = 40;
    public const int SettingsBackOrder = 50;
    /// <summary>Opened from the settings: over them.</summary>
    public const int AccessibilityBackOrder = 55;
    public const int UnlockThemeBackOrder = 60;
    public const int ThemeUnlockedBackOrder = 70;
    public const int LeaderboardBackOrder = 60;
    /// <summary>An ad on screen owns the back key above every screen.</summary>
    public const int AdBackOrder = 1000;

    /// <summary>"Menus" and "In Game".</summary>
    public CanvasGroupTransition? main;
    /// <summary>The menu pages, one per mode.</summary>
    public CanvasGroupTransition? menuPages;
    /// <summary>The kit the screens were built with.</summary>
    public InterfaceKit? kit;

    private readonly List<IOverlayScreen> overlays = new();

    /// <summary>The base screen shown ("Menus" or "In Game"), or null.</summary>
    public string? Current => main?.CurrentScreenName;

    /// <summary>The menu page shown last, or null.</summary>
    public string? CurrentPage => menuPages?.CurrentScreenName;

    public IReadOnlyList<IOverlayScreen> Overlays => overlays;

    /// <summary>The shown overlay of the highest layer, or none.</summary>
    public IOverlayScreen? Top
    {
        get
        {
            IOverlayScreen? top = null;
            foreach (var o in overlays)
                if (o.IsShown && (top == null || BackOrder(o.Name) >= BackOrder(top.Name))) top = o;
            return top;
        }
    }

    /// <summary>The back-key order of a screen's back button.</summary>
    public static int BackOrder(string screen) => screen switch
    {
        InGame => HomeBackOrder,
        LeaveGame => LeaveGameBackOrder,
        Result or EventEnd => ResultBackOrder,
        EndTutorial => EndTutorialBackOrder,
        Rating => RatingBackOrder,
        EventPrizes => EventPrizesBackOrder,
        EventIntroduction => EventIntroductionBackOrder,
        Daily.DailyChallengeTrophyScreen.NAME => SettingsBackOrder - 5,
        Settings => SettingsBackOrder,
        Accessibility => AccessibilityBackOrder,
        QuickThemes => QuickThemesBackOrder,
        UnlockTheme => UnlockThemeBackOrder,
        ThemeUnlocked => ThemeUnlockedBackOrder,
        global::Game.Rewards.GotRewardScreen.NAME => Screens.RewardScreens.RewardBackOrder,
        global::Game.Rewards.OldGiftUnlockUI.NAME => Screens.RewardScreens.OldGiftsBackOrder,
        Leaderboard => LeaderboardBackOrder,
        _ => 0,
    };

    public void AddOverlay(IOverlayScreen overlay)
    {
        if (!overlays.Contains(overlay)) overlays.Add(overlay);
    }

    /// <summary>
    /// Shows a screen by name: a base screen fades in over the other; a menu page brings the menus with it;
    /// an overlay enters over what is shown. Showing the screen that is shown keeps it shown.
    /// </summary>
    public void Show(string name, bool immediately = false)
    {
        if (main?.FindScreen(name) != null)
        {
            main.ShowScreen(name, immediately);
            return;
        }
        if (menuPages?.FindScreen(name) != null)
        {
            ShowMenus(name, immediately);
            return;
        }
        var overlay = FindOverlay(name);
        if (overlay != null)
        {
            overlay.Enter();
            return;
        }
        Log.Error("Screen not found: " + name);
    }

    /// <summary>The menus, on the given page.</summary>
    public void ShowMenus(string page, bool immediately = false)
    {
        main?.ShowScreen(Menus, immediately);
        menuPages?.ShowScreen(page, immediately);
    }

    /// <summary>Runs an overlay's leaving step; a base screen cannot be closed, only replaced.</summary>
    public void Close(string name)
    {
        var overlay = FindOverlay(name);
        if (overlay == null)
        {
            Log.Error("Screen not found: " + name);
            return;
        }
        if (overlay.IsShown) overlay.Leave();
    }

    public IOverlayScreen? FindOverlay(string name)
    {
        foreach (var o in overlays)
            if (o.Name == name) return o;
        return null;
    }
}
