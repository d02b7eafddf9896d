using System.Numerics;
using System.Text;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Tests.Interface;

namespace Timbergrid.Engine.Tests.Input;

/// <summary>
/// The window is polled more often than frames run (the idle wait polls in slices, showing a frame polls
/// again); whatever any poll took in reaches the frames exactly once and in order.
/// </summary>
public class WindowInputCollectorTests
{
    private static readonly Vector2 At = new(540, 960);

    private sealed class Rig : IDisposable
    {
        public UiFixture Ui { get; } = new();
        public PolledWindow Window { get; }
        public WindowInputCollector Collector { get; }
        public StringBuilder Typed { get; } = new();

        public Rig(bool reportsButtonEvents = true)
        {
            Window = new PolledWindow(reportsButtonEvents);
            Collector = new WindowInputCollector(Window);
            Ui.Runtime.Input.Backend = Collector.Backend;
        }

        public void Frame()
        {
            Ui.Host.Step();
            Typed.Append(Ui.Runtime.Input.TypedText);
        }

        public void Frames(int n) { for (var i = 0; i < n; i++) Frame(); }
        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    // How the press and the release fall on the polls between two frames.
    [InlineData("one poll", true)]           // both arrived while a frame was being drawn
    [InlineData("idle polls", true)]         // the idle wait saw the press, the next poll the release
    [InlineData("idle polls", false)]        // the same with a window that knows the button by state only
    [InlineData("idle then shown", true)]    // the press in the idle wait, the release in the frame's own poll
    public void APressAndReleaseBetweenTwoFramesClickWhatIsUnderThem(string polls, bool reportsButtonEvents)
    {
        using var rig = new Rig(reportsButtonEvents);
        var canvas = rig.Ui.Canvas();
        var button = UiFixture.ButtonAt("accept", canvas.Transform, new Vector2(540, 960), new Vector2(300, 120));
        var clicks = 0;
        button.Clicked += () => clicks++;
        rig.Window.MoveTo(At);
        rig.Collector.Poll();
        rig.Frame();

        rig.Window.Press();
        if (polls != "one poll") rig.Collector.Poll();
        rig.Window.Release();
        rig.Collector.Poll();
        if (polls == "idle then shown") rig.Collector.Poll();
        rig.Collector.Poll();
        rig.Frames(4);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CharactersTypedDuringAnIdleWaitAllReachTheTextInOrder()
    {
        using var rig = new Rig();
        rig.Frame();
        // A pause, then typing in bursts while the wait polls every few milliseconds and frames run between.
        foreach (var burst in new[] { "car", "ol" })
        {
            rig.Collector.Poll();
            rig.Collector.Poll();
            foreach (var c in burst)
            {
                rig.Window.Type(c.ToString());
                rig.Collector.Poll();
                rig.Collector.Poll(); // the next slice of the wait, or the poll of the frame being shown
            }
            rig.Frame();
        }
        rig.Frames(12);
        Assert.Equal("carol", rig.Typed.ToString());
    }

    [Fact]
    public void ABackspaceTypedBetweenLettersStaysWhereItWasTyped()
    {
        using var rig = new Rig();
        rig.Window.Type("ab\bc");
        rig.Collector.Poll();
        rig.Frames(8);
        Assert.Equal("ab\bc", rig.Typed.ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AKeyTapShorterThanAFrameIsHeldForExactlyOneFramePerTap(int taps)
    {
        using var rig = new Rig();
        var input = rig.Ui.Runtime.Input;
        rig.Frame();
        for (var i = 0; i < taps; i++) rig.Window.Tap(Key.Escape);
        rig.Collector.Poll();
        rig.Collector.Poll();
        var presses = 0;
        var releases = 0;
        for (var f = 0; f < 6; f++)
        {
            rig.Frame();
            if (input.BackPressed) presses++;
            if (input.IsKeyReleased(Key.Escape)) releases++;
        }
        Assert.Equal(taps, presses);
        Assert.Equal(taps, releases);
        Assert.False(input.IsKeyDown(Key.Escape));
    }

    [Fact]
    public void APressIsReportedWhereItHappenedEvenWhenThePointerMovedOnBeforeTheFrame()
    {
        using var rig = new Rig();
        var downs = new List<Vector2>();
        rig.Ui.Runtime.Input.FingerDown += f => downs.Add(f.ScreenPosition);
        rig.Window.MoveTo(At);
        rig.Window.Press();
        rig.Window.MoveTo(At + new Vector2(200, 0));
        rig.Collector.Poll();
        rig.Frames(3);
        Assert.Equal([At], downs);
        Assert.Equal(At + new Vector2(200, 0), rig.Ui.Runtime.Input.PointerPosition);
    }
    [Theory]
    // The keys as they arrive, and what the frames must see of them.
    [InlineData("F11", 1, false)]
    [InlineData("Alt+Enter", 1, false)]
    [InlineData("Alt+Enter in one poll", 1, false)]
    [InlineData("Enter", 0, true)]
    public void F11AndAltEnterToggleFullscreenAndTheGameNeverSeesTheirKeys(string keys, int toggles, bool gameSeesEnter)
    {
        using var rig = new Rig();
        var input = rig.Ui.Runtime.Input;
        rig.Frame();
        var key = keys == "F11" ? Key.F11 : Key.Enter;
        var alt = keys.StartsWith("Alt", StringComparison.Ordinal);
        if (alt) rig.Window.KeyDown(Key.LeftAlt);
        if (keys != "Alt+Enter in one poll") rig.Collector.Poll();
        rig.Window.KeyDown(key);
        rig.Collector.Poll();
        var sawKey = false;
        for (var f = 0; f < 3; f++)
        {
            rig.Frame();
            sawKey |= input.IsKeyDown(key);
        }
        rig.Window.KeyUp(key);
        if (alt) rig.Window.KeyUp(Key.LeftAlt);
        rig.Collector.Poll();
        for (var f = 0; f < 3; f++)
        {
            rig.Frame();
            sawKey |= input.IsKeyDown(key) || input.IsKeyReleased(key);
        }
        var taken = 0;
        while (rig.Collector.TakeCommand(out var command))
        {
            Assert.Equal(WindowCommand.ToggleFullscreen, command);
            taken++;
        }
        Assert.Equal(toggles, taken);
        Assert.Equal(gameSeesEnter, sawKey);
        Assert.Equal(gameSeesEnter ? "\n" : "", rig.Typed.ToString());
    }

    [Fact]
    public void AFullscreenKeyWakesTheIdleWait()
    {
        using var rig = new Rig();
        rig.Collector.Poll();
        rig.Collector.TakeNewEventCount();
        rig.Window.Tap(Key.F11);
        rig.Collector.Poll();
        Assert.True(rig.Collector.TakeNewEventCount() > 0);
    }
}
