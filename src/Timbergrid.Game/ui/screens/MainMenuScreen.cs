using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The standard mode's menu page: title, best score, and continue, play and settings on a card at the bottom.</summary>
public sealed class MainMenuScreen
{
    public required SceneObject Root { get; init; }
    public required Label Title { get; init; }
    public required Label Subtitle { get; init; }
    public required Label BestScore { get; init; }
    public required Button Play { get; init; }
    public required Button Continue { get; init; }
    public required Button Settings { get; init; }
    public required Button Leaderboard { get; init; }
    public required MainMenuManager Menu { get; init; }

    public static MainMenuScreen Build(InterfaceKit kit, Transform menus, string name, ScreenRouter router)
    {
        var p = kit.Palette;
        var root = kit.Screen(name, menus);
        var t = root.Transform;
        var title = kit.Label(UiRect.TopBand("Title", t, new Vector2(0, -30), 130 * 1.6f), "game-title", 130);
        var subtitle = kit.Label(UiRect.TopBand("Subtitle", t, new Vector2(0, -200), 54 * 1.6f), "game-subtitle", 54);
        MenuCard(kit, t);
        var play = kit.Button(UiRect.Anchored("Play Button", t, new Vector2(0.5f, 0), new Vector2(0, 285), new Vector2(560, 170)), "play", 170 * 0.42f, p.Green);
        root.AddComponent<MainMenuPlayButton>().button = play;
        var cont = kit.Button(UiRect.Anchored("Continue Button", t, new Vector2(0.5f, 0), new Vector2(0, 465), new Vector2(560, 170)), "continue", 170 * 0.42f, p.Bark);
        // Under the subtitle, clear of the board's lids.
        var best = kit.Value(UiRect.TopBand("Best Score", t, new Vector2(0, -252), 54 * 1.6f), "", 54, p.Honey);
        var menu = root.AddComponent<MainMenuManager>();
        menu.bestScore = best;
        menu.bestScoreFormat = kit.Text("best-score");
        var continueButton = root.AddComponent<ContinueStandardModeButton>();
        continueButton.button = cont;
        continueButton.menuManager = menu;
        menu.continueStandardButton = continueButton;
        // Under Play: the title owns the top.
        var settings = kit.Button(UiRect.Anchored("Settings Button", t, new Vector2(0.5f, 0), new Vector2(-225, 112), new Vector2(420, 130)), "settings", 130 * 0.42f, p.Bark);
        settings.Clicked += () => router.Show(ScreenRouter.Settings);
        var leaderboard = kit.Button(UiRect.Anchored("Leaderboard Button", t, new Vector2(0.5f, 0), new Vector2(225, 112), new Vector2(420, 130)), "leaderboard", 130 * 0.42f, p.Bark);
        leaderboard.Clicked += () => router.Show(ScreenRouter.Leaderboard);
        return new MainMenuScreen { Root = root, Title = title, Subtitle = subtitle, BestScore = best, Play = play, Continue = cont, Settings = settings, Leaderboard = leaderboard, Menu = menu };
    }

    /// <summary>
    /// A card under the menu's buttons. The board and tray stay as they are while the menus are up;
    /// the card keeps the tray's pieces from showing through between the buttons.
    /// </summary>
    private static void MenuCard(InterfaceKit kit, Transform parent)
    {
        var rt = SceneObject.CreateRect("Menu Card", parent).RectTransform;
        rt.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(-40, 545);
        rt.AnchoredPosition = new Vector2(0, 18);
        kit.Panel(rt, kit.Palette.MenuCard, rounded: true, blocksPointer: false);
    }
}
