using Pellory;
using Timbergrid.Engine.Input;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public class KeyboardPlayTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];
    private static readonly GridPoint[] Bar3 = [new(0, 0), new(1, 0), new(2, 0)];

    private static void Keys(GameFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.Pointer.PressKey(k).Wait(1);
        f.RunPointer(1);
    }

    [Fact]
    public void A_digit_lifts_the_piece_arrows_steer_its_shadow_and_enter_places_it()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        f.SetTray(Bar3, Single, Single);
        Keys(f, Key.Digit1);
        Assert.NotNull(f.Game.selectedPiece);
        var start = f.Game.Moves.KeyboardCell!.Value;
        Keys(f, Key.Left, Key.Down);
        Assert.Equal(new GridPoint(start.x - 1, start.y - 1), f.Game.Moves.KeyboardCell);
        var aim = f.Game.Moves.KeyboardCell!.Value;
        for (var i = 0; i < 3; i++) Assert.True(f.Game.shadowGrid!.IsShadowShown(aim.x + i, aim.y));
        Keys(f, Key.Enter);
        Assert.Null(f.Game.selectedPiece);
        for (var i = 0; i < 3; i++) Assert.True(f.Occupied(aim.x + i, aim.y));
    }

    [Theory]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit2, 1)]
    [InlineData(Key.Digit3, 2)]
    public void Each_digit_lifts_its_slot(Key key, int slot)
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        var piece = f.Tray.pieces[slot];
        Keys(f, key);
        Assert.Same(piece, f.Game.selectedPiece);
        Keys(f, Key.Escape);
        Assert.Null(f.Game.selectedPiece);
        Assert.Same(piece, f.Tray.pieces[slot]);
        Assert.Equal(GameManager.InGameScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
    }
}
