using Timbergrid.Engine.Windowing;

namespace Timbergrid.Engine.Tests.Windowing;

/// <summary>Which place the window opens at, for which displays and what was remembered.</summary>
public class WindowPlacementTests
{
    // A desktop with a panel along the top of the first monitor and a second monitor to its right.
    private static readonly DisplayInfo Laptop = new("eDP-1", 1920, 1080, new WindowRect(0, 32, 1920, 1048));
    private static readonly DisplayInfo Wide = new("DP-1", 2560, 1440, new WindowRect(1920, 0, 2560, 1440));

    [Theory]
    // monitor, work area → the first launch's window
    [InlineData(1920, 1080, 0, 32, 1920, 1048, 709, 111, 501, 890)]
    [InlineData(1366, 768, 0, 0, 1366, 736, 507, 55, 352, 625)]
    [InlineData(3840, 2160, 0, 0, 3840, 2160, 1403, 162, 1033, 1836)]
    [InlineData(800, 1200, 0, 0, 800, 1200, 113, 90, 574, 1020)]
    // A screen too narrow for the portrait height: the width decides.
    [InlineData(480, 1200, 0, 0, 480, 1200, 24, 216, 432, 768)]
    public void AFirstLaunchOpensPortraitInsideTheWorkArea(int w, int h, int ax, int ay, int aw, int ah, int x, int y, int width, int height)
    {
        var display = new DisplayInfo("screen", w, h, new WindowRect(ax, ay, aw, ah));
        var place = WindowPlacement.Choose(new WindowMemory(), [display], 0);
        Assert.False(place.Remembered);
        Assert.Equal(new WindowPlace(new WindowRect(x, y, width, height), false), place.Place);
        var b = place.Place.Bounds;
        Assert.True(b.X >= ax && b.Y >= ay && b.Right <= ax + aw && b.Bottom <= ay + ah, $"{b} leaves the work area");
        Assert.True(b.Height > b.Width, "portrait");
    }

    [Fact]
    public void EachDisplayGetsItsOwnRememberedPlace()
    {
        var memory = new WindowMemory();
        memory.Displays[Laptop.Key] = new WindowPlace(new WindowRect(100, 60, 600, 900), false);
        memory.Displays[Wide.Key] = new WindowPlace(new WindowRect(2500, 100, 900, 1300), true);

        // Only the laptop's screen connected: its own place.
        var alone = WindowPlacement.Choose(memory, [Laptop], 0);
        Assert.Equal((Laptop, memory.Displays[Laptop.Key], true), alone);

        // Last on the wide monitor and it is connected again: there, maximised as it was, though the
        // window opened on the laptop's screen.
        memory.LastDisplay = Wide.Key;
        var docked = WindowPlacement.Choose(memory, [Laptop, Wide], 0);
        Assert.Equal((Wide, memory.Displays[Wide.Key], true), docked);

        // The wide monitor unplugged: back to the laptop's place.
        Assert.Equal(Laptop, WindowPlacement.Choose(memory, [Laptop], 0).Display);
        Assert.Equal(memory.Displays[Laptop.Key], WindowPlacement.Choose(memory, [Laptop], 0).Place);
    }

    [Theory]
    // remembered bounds on "eDP-1 1920x1080" → where they land when that monitor now runs at 1280x720
    // (work area 0,32 1280x688)
    [InlineData(100, 60, 600, 900, 100, 32, 600, 688)]     // too tall: as tall as the work area, moved up into it
    [InlineData(1200, 300, 600, 400, 680, 300, 600, 400)]   // right edge off the screen: moved left, size kept
    [InlineData(-50, -20, 2000, 1000, 0, 32, 1280, 688)]    // larger than the whole screen: the work area
    [InlineData(10, 40, 40, 30, 10, 40, 160, 160)]          // a sliver: the smallest window there is
    public void ARememberedPlaceIsClampedToASmallerScreen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var memory = new WindowMemory { LastDisplay = Laptop.Key };
        memory.Displays[Laptop.Key] = new WindowPlace(new WindowRect(x, y, w, h), false);
        var smaller = new DisplayInfo("eDP-1", 1280, 720, new WindowRect(0, 32, 1280, 688));
        var (display, place, remembered) = WindowPlacement.Choose(memory, [smaller], 0);
        Assert.True(remembered);
        Assert.Equal(smaller, display);
        Assert.Equal(new WindowRect(ex, ey, ew, eh), place.Bounds);
    }

    [Fact]
    public void APlaceOnAMonitorThatMovedComesBackOntoIt()
    {
        // The wide monitor now sits left of the laptop's screen: its remembered x is off to the right.
        var moved = Wide with { WorkArea = new WindowRect(-2560, 0, 2560, 1440) };
        var memory = new WindowMemory { LastDisplay = Wide.Key };
        memory.Displays[Wide.Key] = new WindowPlace(new WindowRect(2500, 100, 900, 1300), false);
        var place = WindowPlacement.Choose(memory, [Laptop, moved], 0).Place.Bounds;
        Assert.Equal(new WindowRect(-900, 100, 900, 1300), place);
    }

    [Fact]
    public void AnotherMonitorsPlaceIsNotBorrowed()
    {
        var memory = new WindowMemory { LastDisplay = Wide.Key };
        memory.Displays[Wide.Key] = new WindowPlace(new WindowRect(2500, 100, 900, 1300), false);
        // "eDP" is a prefix of neither key, "DP" of "DP-1 …" only with its size: a different monitor.
        var other = new DisplayInfo("DP", 1920, 1080, new WindowRect(0, 0, 1920, 1080));
        var chosen = WindowPlacement.Choose(memory, [Laptop, other], 1);
        Assert.False(chosen.Remembered);
        Assert.Equal(WindowPlacement.Default(other), chosen.Place);
    }
}
