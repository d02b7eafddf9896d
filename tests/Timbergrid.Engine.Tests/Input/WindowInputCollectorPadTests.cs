using System.Numerics;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Tests.Interface;

namespace Timbergrid.Engine.Tests.Input;

/// <summary>
/// The gamepad through the window seam: the window knows it only by its state at each poll, and the
/// collector turns every change between polls into events, so the frames miss no press.
/// </summary>
public sealed class WindowInputCollectorPadTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly PolledWindow window = new();
    private readonly WindowInputCollector collector;

    public WindowInputCollectorPadTests()
    {
        collector = new WindowInputCollector(window);
        ui.Runtime.Input.Backend = collector.Backend;
    }

    public void Dispose() => ui.Dispose();

    private InputSystem Input => ui.Runtime.Input;

    private static PadSnapshot Plugged(params PadButton[] down)
    {
        var pad = new PadSnapshot(true, 0, Vector2.Zero);
        foreach (var b in down) pad = pad.With(b, true);
        return pad;
    }

    private void Frame() => ui.Host.Step();

    [Theory]
    [InlineData(2)] // the idle wait saw the press, its next poll the release
    [InlineData(4)] // more polls after it before the frame
    public void A_button_tapped_between_two_frames_is_pressed_in_one_frame_and_let_go_in_the_next(int polls)
    {
        window.SetPad(Plugged());
        collector.Poll();
        Frame();
        window.SetPad(Plugged(PadButton.A));
        collector.Poll();
        window.SetPad(Plugged());
        for (var i = 1; i < polls; i++) collector.Poll();
        var pressed = 0;
        var released = 0;
        for (var i = 0; i < 4; i++)
        {
            Frame();
            if (Input.IsPadButtonPressed(PadButton.A)) pressed++;
            if (Input.IsPadButtonReleased(PadButton.A)) released++;
        }
        Assert.Equal(1, pressed);
        Assert.Equal(1, released);
    }

    [Fact]
    public void A_pad_plugged_in_is_there_the_next_frame_and_one_taken_away_lets_go_of_its_buttons()
    {
        collector.Poll();
        Frame();
        Assert.False(Input.HasPad);
        // Plugged in with X already down: X counts as pressed in the frame the pad arrives.
        window.SetPad(Plugged(PadButton.X) with { Stick = new Vector2(0.9f, 0) });
        collector.Poll();
        Frame();
        Assert.True(Input.HasPad);
        Assert.True(Input.PadConnected);
        Assert.True(Input.IsPadButtonPressed(PadButton.X));
        Assert.True(Input.IsPadDirectionDown(PadButton.DPadRight));

        window.SetPad(PadSnapshot.None);
        collector.Poll();
        Frame();
        Assert.False(Input.HasPad);
        Assert.True(Input.PadDisconnected);
        Assert.True(Input.IsPadButtonReleased(PadButton.X));
        Assert.False(Input.IsPadDirectionDown(PadButton.DPadRight));
        Assert.Equal(Vector2.Zero, Input.PadStick);
    }

    [Fact]
    public void A_resting_stick_that_drifts_and_jitters_wakes_nothing()
    {
        window.SetPad(Plugged());
        collector.Poll();
        Frame();
        collector.TakeNewEventCount();
        foreach (var drift in new[] { new Vector2(0.08f, -0.05f), new Vector2(-0.1f, 0.04f), new Vector2(0.02f, 0.12f) })
        {
            window.SetPad(Plugged() with { Stick = drift });
            collector.Poll();
        }
        Assert.Equal(0, collector.TakeNewEventCount());
        Frame();
        Frame();
        Assert.False(Input.HadInput); // nor keeps frames coming
        // Pushed: one event, and jitter around the new lean adds none.
        window.SetPad(Plugged() with { Stick = new Vector2(0.7f, 0) });
        collector.Poll();
        window.SetPad(Plugged() with { Stick = new Vector2(0.72f, 0.01f) });
        collector.Poll();
        Assert.Equal(1, collector.TakeNewEventCount());
        Frame();
        Frame();
        Assert.Equal(new Vector2(0.7f, 0), Input.PadStick);
        Assert.True(Input.HadInput); // held pushed, frames keep coming for its repeat
    }

    [Theory]
    // Stick x per frame → the frames in which "right" is held (R) or not (.), and pressed (P).
    [InlineData("0.3 0.6 0.4 0.3 0.6", "RR.R", "P..P")]
    [InlineData("0.45 0.55 0.4 0.3 0.45", "RR..", "P...")]
    [InlineData("-0.6 0.6 0.6", "RR", "P.")] // straight from left to right
    public void The_stick_counts_as_a_direction_past_its_dead_zone_and_until_it_falls_back(string xs, string held, string pressed)
    {
        window.SetPad(Plugged());
        collector.Poll();
        Frame();
        var heldSeen = "";
        var pressedSeen = "";
        var lefts = 0;
        foreach (var x in xs.Split(' ').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)))
        {
            window.SetPad(Plugged() with { Stick = new Vector2(x, 0) });
            collector.Poll();
            Frame();
            if (Input.IsPadDirectionPressed(PadButton.DPadLeft)) lefts++;
            var right = Input.IsPadDirectionDown(PadButton.DPadRight);
            if (right || heldSeen.Length > 0) heldSeen += right ? "R" : ".";
            if (right || pressedSeen.Length > 0) pressedSeen += Input.IsPadDirectionPressed(PadButton.DPadRight) ? "P" : ".";
        }
        Assert.Equal(held, heldSeen);
        Assert.Equal(pressed, pressedSeen);
        Assert.Equal(xs.StartsWith('-') ? 1 : 0, lefts);
    }
}
