using System.Numerics;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Powerups;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.Powerups;

public sealed class PowerupButtonPlacementTests
{
    private static PowerupButton Button(GameFixture f, PowerupType type)
        => f.Host.Runtime.Scenes.FindAll<PowerupButton>(true).Single(b => b.type == type);

    [Fact]
    public void On_the_play_screen_the_buttons_near_the_bottom_edge_lift_once_and_the_tray_and_the_row_go_with_them()
    {
        using var log = new LogCapture();
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(30);
        var rotate = Button(f, PowerupType.Rotate);
        var swap = Button(f, PowerupType.Swap);
        var hint = f.Host.Runtime.Scenes.FindAll<FixPositionAfterPowerupButton>(true).Single(c => c.Owner.Name == "Hint Button");
        Assert.All(new[] { rotate, swap }, b => Assert.True(b.GetComponent<FixPowerupButtonPositioning>()!.positionFixed));
        // The row was built 81 pixels above the bottom edge of a 540 × 960 window, inside the 200-pixel margin.
        var lifted = f.Host.Runtime.Screen.Height - rotate.Owner.RectTransform!.ScreenRect.Center.Y;
        Assert.Equal(PowerupBar.RowY * 0.5f + PowerupBar.ButtonLift * f.PixelsPerUnit, lifted, 1);
        Assert.Equal(lifted, f.Host.Runtime.Screen.Height - hint.Owner.RectTransform!.ScreenRect.Center.Y, 1);
        Assert.Equal(MainScene.TrayCentre.Y + MainScene.TrayLift, f.Tray.Transform.Position.Y, 4);
        Assert.True(log.Has("Screen Pos = "));
    }
}
