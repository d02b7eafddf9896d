/*
 * Feeds the tracker the positions a window would report and checks what ends up in its memory. The
 * order is Opened with the starting place, Observe for each change, then Commit, after which the
 * memory holds the result under the display's key.
 */
using Timbergrid.Engine.Windowing;

namespace Timbergrid.Engine.Tests.Windowing;

/// <summary>The place saved at quit is the one to come back to, on the display it belongs to.</summary>
public class WindowPlaceTrackerTests
{
    private const string Laptop = "eDP-1 1920x1080", Wide = "DP-1 2560x1440";
    private static readonly WindowRect Opened = new(700, 100, 500, 890);

    [Fact]
    public void AMaximisedWindowKeepsItsNormalPlaceAndComesBackMaximised()
    {
        var tracker = new WindowPlaceTracker(new WindowMemory());
        tracker.Opened(Laptop, new WindowPlace(Opened, false));
        var moved = new WindowRect(300, 200, 600, 900);
        tracker.Observe(Laptop, moved, maximized: false);
        // These bounds are the maximised window's own. They must not replace the normal place, or
        // restoring the window later would leave it at full size; only the maximised flag is taken
        // from here.
        tracker.Observe(Laptop, new WindowRect(0, 32, 1920, 1048), maximized: true);
        tracker.Commit();
        Assert.Equal(new WindowPlace(moved, true), tracker.Memory.Displays[Laptop]);

        // Restored again: the normal place, no longer maximised.
        tracker.Observe(Laptop, moved, maximized: false);
        tracker.Commit();
        Assert.Equal(new WindowPlace(moved, false), tracker.Memory.Displays[Laptop]);
    }

    [Fact]
    public void AWindowDraggedToAnotherDisplayIsRememberedThereAndTheFirstKeepsItsPlace()
    {
        var memory = new WindowMemory();
        memory.Displays[Laptop] = new WindowPlace(Opened, false);
        var tracker = new WindowPlaceTracker(memory);
        tracker.Opened(Laptop, memory.Displays[Laptop]);
        var there = new WindowRect(2400, 100, 900, 1300);
        // No second Opened call is made: the display key passed to Observe is what moves the
        // window to the other display.
        tracker.Observe(Wide, there, maximized: false);
        tracker.Commit();
        // The tracker writes into the memory it was given, so the results can be read from that
        // same object.
        Assert.Equal(Wide, memory.LastDisplay);
        Assert.Equal(new WindowPlace(there, false), memory.Displays[Wide]);
        Assert.Equal(new WindowPlace(Opened, false), memory.Displays[Laptop]);
    }

    [Fact]
    public void NothingIsWrittenBeforeTheWindowWasPlaced()
    {
        var tracker = new WindowPlaceTracker(new WindowMemory());
        // Neither a call to Opened nor a display key: there is nothing to file these bounds under,
        // so Commit must leave the memory empty.
        tracker.Observe(null, Opened, maximized: false);
        tracker.Commit();
        Assert.Empty(tracker.Memory.Displays);
        Assert.Null(tracker.Memory.LastDisplay);
    }
}
