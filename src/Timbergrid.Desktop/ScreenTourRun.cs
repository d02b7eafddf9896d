using System.Globalization;
using Timbergrid.Engine;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Services;

namespace Timbergrid.Desktop;

/// <summary>"--show SCREEN [--theme NAME]": a profile that has been through the first launch, taken to one screen.</summary>
public static class ScreenTourRun
{
    /// <summary>Before the first scene: consent answered (unless the consent screen is the one shown) and the theme worn; the game's options skip the intro.</summary>
    public static void Prepare(Runtime runtime, string screen, Quillon.Themes.Theme? theme)
    {
        // The same tray every run: a check that reads the shown frame reads the same frame each time.
        Autoplay.Seed(runtime, 2);
        var prefs = runtime.Preferences;
        if (!ScreenTour.SkipsConsent(screen)) return;
        prefs.SetInt(SceneChoice.CONSENT_PREF_KEY, 1);
        prefs.SetInt(Sorvane.Consent.ConsentScreen.FIRST_BOOT_KEY, 1);
        // Opened before: the first launch's remotely chosen theme would take the place of the one asked for.
        prefs.SetInt(AnalyticsManager.OPEN_KEY, 1);
        if (prefs.HasKey(Timbergrid.Game.Save.GameStats.PREFS_GAME_STATS)) return; // a profile of its own keeps its record
        // Every theme unlocked, a best score to show, and the tutorial still to come only when it is the screen.
        var t = (int)(theme ?? Quillon.Themes.Theme.LightWood);
        var firstPlay = screen == "tutorial" ? "true" : "false";
        prefs.SetString(Timbergrid.Game.Save.GameStats.PREFS_GAME_STATS, string.Create(CultureInfo.InvariantCulture,
            $$"""{"unlockedThemes":[0,1,2,3,4,5,6],"bestScore":1200,"gameMode":0,"gameState":1,"currentScore":0,"isFirstPlay":{{firstPlay}},"activeTheme":{{t}}}"""));
    }

    public static ScreenTour Attach(Runtime runtime, string screen)
    {
        var obj = new SceneObject(runtime, "Screen Tour");
        runtime.Scenes.Persist(obj); // it waits through the start-up scene for the game's
        var tour = obj.AddComponent<ScreenTour>();
        tour.screen = screen;
        return tour;
    }
}
