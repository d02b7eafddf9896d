/*
 * Checks the lift that moves power-up buttons away from the bottom edge of the screen, and the
 * objects that move along with them. The first test runs the real play scene and measures the
 * result on screen. The second builds a minimal scene with a camera, one button and three
 * followers that share a PowerupButtonPlacement, through which the button's outcome reaches them.
 * Positions settle only as frames are stepped, so each check comes after the host has run.
 */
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
        // Gives the scene frames to lay out the row and apply the lift before anything is
        // measured.
        f.Host.Step(30);
        var rotate = Button(f, PowerupType.Rotate);
        var swap = Button(f, PowerupType.Swap);
        var hint = f.Host.Runtime.Scenes.FindAll<FixPositionAfterPowerupButton>(true).Single(c => c.Owner.Name == "Hint Button");
        Assert.All(new[] { rotate, swap }, b => Assert.True(b.GetComponent<FixPowerupButtonPositioning>()!.positionFixed));
        // The row was built 81 pixels above the bottom edge of a 540 × 960 window, inside the 200-pixel margin.
        var lifted = f.Host.Runtime.Screen.Height - rotate.Owner.RectTransform!.ScreenRect.Center.Y;
        // RowY is halved to come to window pixels, which gives the 81 above. ButtonLift is in
        // world units, hence the factor PixelsPerUnit.
        Assert.Equal(PowerupBar.RowY * 0.5f + PowerupBar.ButtonLift * f.PixelsPerUnit, lifted, 1);
        // The hint button is only a follower, yet it must end at the same height as the buttons,
        // or the row would look broken.
        Assert.Equal(lifted, f.Host.Runtime.Screen.Height - hint.Owner.RectTransform!.ScreenRect.Center.Y, 1);
        Assert.Equal(MainScene.TrayCentre.Y + MainScene.TrayLift, f.Tray.Transform.Position.Y, 4);
        Assert.True(log.Has("Screen Pos = "));
    }

    /// <summary>A world button at a height above the bottom edge of a 540 × 960 view (96 pixels per unit), and two followers.</summary>
    [Theory]
    [InlineData(150f, true)]
    [InlineData(199f, true)]
    [InlineData(250f, false)]
    public void A_button_lifts_only_within_200_pixels_of_the_bottom_and_followers_go_up_once_or_back_down(float pixelsAboveBottom, bool lifts)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var cameraObj = new SceneObject("Camera") { Tag = Camera.MainTag };
        cameraObj.Transform.Position = new Vector3(0, 0, 20);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Projection = ProjectionKind.Orthographic;
        camera.OrthographicSize = 5f;
        var placement = new PowerupButtonPlacement();
        // Turns pixels above the bottom into world height: 480 is the middle of the view and 96
        // pixels make a unit. For 150 pixels this is (480 - 810) / 96 = -3.4375, and the bottom
        // edge lies at -5.
        var y = (480f - (960f - pixelsAboveBottom)) / 96f;
        var byButton = new SceneObject("By the button's distance").AddComponent(new FixPositionAfterPowerupButton { placement = placement });
        // Lifted before, as by an earlier button: a not-fixed row brings it back by its own distance.
        var own = new SceneObject("By its own distance").AddComponent(new FixPositionAfterPowerupButton { placement = placement, overrideMoveYBy = true, moveYBy = 0.25f });
        // Told 9 but moves 0.25, since overrideMoveYBy puts its own distance in place of the
        // button's.
        own.PositionFixed(9f);
        Assert.Equal(0.25f, own.Transform.Position.Y, 4);
        var gone = new SceneObject("Destroyed").AddComponent(new FixPositionAfterPowerupButton { placement = placement });
        SceneObject.Destroy(gone.Owner);
        // A frame passes so that the destruction is carried out before the button reports. The
        // placement must then cope with a follower that is gone.
        host.Step(1);
        var button = new SceneObject("Button");
        button.Transform.Position = new Vector3(0, y, 0);
        var fix = button.AddComponent(new FixPowerupButtonPositioning { placement = placement, moveYBy = 0.5f });
        host.Step(2);

        Assert.Equal(lifts, fix.positionFixed);
        Assert.Equal(y + (lifts ? 0.5f : 0f), button.Transform.Position.Y, 4);
        // This follower has no distance of its own and takes the button's 0.5. It was never
        // lifted, so a button that stays put leaves it at 0.
        Assert.Equal(lifts ? 0.5f : 0f, byButton.Transform.Position.Y, 4);
        // Already up by 0.25 at the start: a lift must not add a second 0.25, and a button that
        // stays takes the first one back.
        Assert.Equal(lifts ? 0.25f : 0f, own.Transform.Position.Y, 4);
        Assert.Equal(0f, gone.Transform.Position.Y, 4);
        // Told again (the other button of the row): nobody moves twice.
        placement.Fixed(0.5f);
        // Both outcomes meet at 0.5. After a lift the follower stays where it was, and after no
        // lift this is its first move up.
        Assert.Equal(0.5f, byButton.Transform.Position.Y, 4);
    }
}
