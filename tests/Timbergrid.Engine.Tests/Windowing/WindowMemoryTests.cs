/*
 * Saves, damages and reloads the window memory through a real file in a temporary folder, and
 * reads the captured log to see that losses are reported. Loading never throws in these cases: an
 * unreadable file gives an empty memory, and an unreadable entry is left out while its neighbours
 * survive.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Windowing;

namespace Timbergrid.Engine.Tests.Windowing;

/// <summary>The window's remembered places as a file: written whole, and a damaged one costs only the places.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, which Dispose
    /// removes with everything in it.
    /// </summary>
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-window-memory-");
    private string FilePath => Path.Combine(temp.FullName, WindowMemory.FileName);

    public void Dispose() => temp.Delete(recursive: true);

    [Fact]
    public void WhatIsSavedIsWhatLoads()
    {
        var memory = new WindowMemory { Fullscreen = true, LastDisplay = "DP-1 2560x1440" };
        memory.Displays["DP-1 2560x1440"] = new WindowPlace(new WindowRect(2500, 100, 900, 1300), true);
        // The negative x must survive the round trip, since a window may hang over the left edge.
        memory.Displays["eDP-1 1920x1080"] = new WindowPlace(new WindowRect(-10, 60, 600, 900), false);
        Assert.True(memory.Save(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));

        var loaded = WindowMemory.Load(FilePath);
        Assert.True(loaded.Fullscreen);
        Assert.Equal("DP-1 2560x1440", loaded.LastDisplay);
        Assert.Equal(memory.Displays, loaded.Displays);
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off in the middle of a value, valid JSON whose root is an
    /// array and not an object, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"fullscreen\":tr")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileIsALogLineAndTheDefaultPlace(string content)
    {
        File.WriteAllText(FilePath, content);
        // Opened before the load, so that the line the load writes is captured.
        using var log = new LogCapture();
        var loaded = WindowMemory.Load(FilePath);

        Assert.False(loaded.Fullscreen);
        Assert.Empty(loaded.Displays);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Window: window.json could not be read", StringComparison.Ordinal));
        var display = new DisplayInfo("screen", 1280, 1024, new WindowRect(0, 0, 1280, 1024));
        Assert.Equal(WindowPlacement.Default(display), WindowPlacement.Choose(loaded, [display], 0).Place);
    }

    [Fact]
    public void ABadEntryIsDroppedAndTheOthersKept()
    {
        // Entry a is complete, b has a negative width and c has text where x needs a number, which
        // makes the two dropped entries the log line counts.
        File.WriteAllText(FilePath, """
            {"version":1,"fullscreen":false,"lastDisplay":"a 800x600","displays":{
              "a 800x600":{"x":10,"y":20,"width":300,"height":400,"maximized":false},
              "b 800x600":{"x":10,"y":20,"width":-5,"height":400},
              "c 800x600":{"x":"left","y":20,"width":300,"height":400}}}
            """);
        // Only this thread's lines: other tests log through the same process-wide log at the same time.
        using var log = new LogCapture();
        var loaded = WindowMemory.Load(FilePath);

        Assert.Equal(["a 800x600"], loaded.Displays.Keys);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Window: 2 display entries of window.json could not be read", StringComparison.Ordinal));
    }
}
