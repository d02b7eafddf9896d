/*
 * Pins the title constant to the exact text expected on the window.
 */
namespace Timbergrid.Game.Tests;

public class GameInfoTests
{
    [Fact]
    public void TitleIsTheWindowTitle() => Assert.Equal("Timbergrid", GameInfo.Title);
}
