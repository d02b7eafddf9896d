using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The menu page of a mode that has no screens of its own yet: its name and a play button.</summary>
public sealed class ModeMenuScreen
{
    public required SceneObject Root { get; init; }
    public required Label Title { get; init; }
    public required Button Play { get; init; }

    public static ModeMenuScreen Build(InterfaceKit kit, Transform menus, string name, string titleId)
    {
        var root = kit.Screen(name, menus);
        var title = kit.Label(UiRect.TopBand("Title", root.Transform, new Vector2(0, -150), 90 * 1.6f), titleId, 90);
        var play = kit.Button(UiRect.Anchored("Play Button", root.Transform, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(560, 170)), "play", 170 * 0.42f, kit.Palette.Green);
        root.AddComponent<MainMenuPlayButton>().button = play;
        return new ModeMenuScreen { Root = root, Title = title, Play = play };
    }
}
