/*
 * Drives the input layer through scripted pointer and key actions and checks the state that each
 * frame shows. A test queues actions on the fixture's Input, then advances frames with Host.Step
 * or plays the script with Play, and reads Runtime.Input or a FingerFilter afterwards. Presses,
 * releases and each frame of a move take a frame of their own, so the step counts must match the
 * queued script. The last tests cover a host without an input backend and a backend that reports a
 * position that is not a number.
 */
using System.Numerics;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Tests.Interface;

namespace Timbergrid.Engine.Tests.Input;

public class FingerTests
{
    [Fact]
    public void PointerBehavesAsOneFingerFrameByFrame()
    {
        using var ui = new UiFixture();
        var input = ui.Runtime.Input;
        var downs = 0;
        input.FingerDown += _ => downs++;
        // The script lasts five frames: one for the press, three that move by -30 each, and one
        // for the release.
        ui.Input.Press(new Vector2(100, 200)).MoveBy(new Vector2(0, -90), 3).Release();

        ui.Host.Step();
        // On the press frame both down and held are true, while the delta is zero because there is
        // no earlier position to measure from.
        Assert.True(input.PointerDown && input.PointerHeld && !input.PointerUp);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.Equal(1, downs);

        ui.Host.Step();
        Assert.False(input.PointerDown);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(0, -30), input.PointerDelta);
        // One move frame has passed, so y is 200 - 30 = 170; two more bring it to 110.
        Assert.Equal(new Vector2(100, 170), input.PointerPosition);

        ui.Host.Step(2);
        Assert.Equal(new Vector2(100, 110), input.PointerPosition);
        ui.Host.Step();
        Assert.True(input.PointerUp);
        Assert.False(input.PointerHeld);
        // The finger stays listed during its release frame so that callers can see it lift, and it
        // is gone one frame later.
        Assert.Single(input.Fingers);
        ui.Host.Step();
        Assert.False(input.PointerUp);
        Assert.Empty(input.Fingers);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void StartedOverInterfaceIsDecidedWhenTheFingerGoesDown()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        // The panel is centred at y 1720 and 400 high, so it covers y 1520 to 1920 in canvas
        // units; the board point at 800 lies well below it.
        var panel = UiFixture.Box("panel", canvas.Transform, new Vector2(540, 1720), new Vector2(1080, 400));
        var input = ui.Runtime.Input;
        var overPanel = ui.Screen(new Vector2(540, 1720));
        var overBoard = ui.Screen(new Vector2(540, 800));
        var filter = new FingerFilter(input, ignoreStartedOverInterface: true);
        var seen = new List<bool>();
        input.FingerDown += f => seen.Add(f.StartedOverInterface);

        ui.Input.Press(overPanel).MoveTo(overBoard, 4);
        // Two frames cover the press and the first quarter of the move. The pointer has moved by
        // now, so the zero delta comes from the filter leaving this finger out.
        ui.Host.Step(2);
        Assert.True(input.PointerStartedOverInterface);
        Assert.Equal(Vector2.Zero, filter.ScreenDelta());
        ui.Host.Step(3);
        Assert.False(ui.Runtime.Interface.IsPointerOverInterface());
        Assert.True(input.PointerStartedOverInterface); // moving off the panel does not change where it started

        // A new press is needed here, because the flag is set per finger at the moment it goes
        // down.
        ui.Input.Release().Press(overBoard).MoveBy(new Vector2(12, 8), 1);
        ui.Play();
        Assert.False(input.PointerStartedOverInterface);
        Assert.Equal(new Vector2(12, 8), filter.ScreenDelta());
        Assert.Equal([true, false], seen);

        // With the panel no longer a raycast target, a press on the same spot counts as starting
        // on the board.
        panel.RaycastTarget = false;
        ui.Input.Release().Press(overPanel);
        ui.Play();
        Assert.False(input.PointerStartedOverInterface);
    }

    [Fact]
    public void FingerFilterAveragesHeldFingersAndHonoursRequiredCount()
    {
        using var ui = new UiFixture();
        var input = ui.Runtime.Input;
        var filter = new FingerFilter(input);
        ui.Input.Press(new Vector2(10, 10)).MoveBy(new Vector2(6, -4), 1);
        ui.Play();
        Assert.Equal(new Vector2(6, -4), filter.ScreenDelta());
        // The centre follows the finger: (10, 10) plus (6, -4) is (16, 6).
        Assert.Equal(new Vector2(16, 6), filter.ScreenCenter());
        // Only one finger is held, so a required count of two leaves the set empty and the delta
        // zero.
        filter.RequiredCount = 2;
        Assert.Empty(filter.Update());
        Assert.Equal(Vector2.Zero, filter.ScreenDelta());

        // Zero lifts the count requirement, so the empty result below can only come from the
        // release.
        filter.RequiredCount = 0;
        ui.Input.Release();
        ui.Play();
        Assert.Empty(filter.Update()); // a lifted finger is no longer in the set
    }

    [Theory]
    // offset in px, frames held before release (60 fps), swipe expected
    [InlineData(200f, 0f, 6, true)]
    [InlineData(0f, -120f, 10, true)]
    [InlineData(40f, 0f, 6, false)]     // too short
    [InlineData(300f, 0f, 60, false)]   // too slow
    public void SwipeNeedsDistanceWithinTheTimeLimit(float dx, float dy, int frames, bool expected)
    {
        using var ui = new UiFixture();
        var input = ui.Runtime.Input;
        var swipes = new List<Swipe>();
        input.Swiped += swipes.Add;
        var start = new Vector2(500, 900);
        ui.Input.Press(start).MoveBy(new Vector2(dx, dy), frames).Release();
        ui.Play();

        Assert.Equal(expected, swipes.Count == 1);
        // The remaining checks read the recorded swipe, which the rejected rows do not have.
        if (!expected) return;
        var s = swipes[0];
        var offset = new Vector2(dx, dy);
        Assert.Equal(offset.Length(), s.Distance, 3);
        Assert.Equal(Vector2.Normalize(offset).X, s.Direction.X, 4);
        Assert.Equal(Vector2.Normalize(offset).Y, s.Direction.Y, 4);
        Assert.Equal(start, s.Start);
        // The release frame counts too: 6 move frames plus 1 is 7/60, about 0.117 seconds. The
        // slow row takes 61/60, just over one second.
        Assert.Equal((frames + 1) / 60f, s.Duration, 3);
    }

    [Fact]
    public void BackAndOtherKeysReportPressHoldAndRelease()
    {
        using var ui = new UiFixture();
        var input = ui.Runtime.Input;
        // A key press takes two frames, down then up, so A goes down only on the third frame and
        // comes up on the sixth.
        ui.Input.PressKey(Key.Escape).HoldKey(Key.A).Wait(2).ReleaseKey(Key.A);

        ui.Host.Step();
        Assert.True(input.BackPressed);
        Assert.True(input.IsKeyDown(Key.Escape));
        ui.Host.Step();
        // BackPressed lasts a single frame, and Escape is already reported as released on the next
        // one.
        Assert.False(input.BackPressed);
        Assert.True(input.IsKeyReleased(Key.Escape));
        Assert.False(input.IsKeyDown(Key.A));

        ui.Host.Step();
        Assert.True(input.IsKeyPressed(Key.A));
        ui.Host.Step(2);
        Assert.True(input.IsKeyDown(Key.A));
        // IsKeyPressed marks the frame on which the key goes down, while IsKeyDown stays true for
        // as long as it is held.
        Assert.False(input.IsKeyPressed(Key.A));
        ui.Host.Step();
        Assert.True(input.IsKeyReleased(Key.A));
        Assert.False(input.IsKeyDown(Key.A));
        // A value outside the defined keys must answer false and not throw.
        Assert.False(input.IsKeyPressed((Key)9999));
    }

    [Fact]
    public void NoBackendMeansNothingIsPressed()
    {
        using var host = new Hosting.HeadlessHost();
        host.Step(3);
        var input = host.Runtime.Input;
        Assert.False(input.HasPointer || input.PointerHeld || input.BackPressed);
        Assert.Empty(input.Fingers);
    }

    /// <summary>
    /// Reports a held pointer whose X is NaN, so the bad position comes with an otherwise active
    /// pointer.
    /// </summary>
    private sealed class BrokenBackend : IInputBackend
    {
        public void BeginFrame() { }
        public bool HasPointer => true;
        public Vector2 PointerPosition => new(float.NaN, 5);
        public bool PrimaryButtonHeld => true;
        public Vector2 WheelDelta => Vector2.Zero;
        public bool IsKeyHeld(Key key) => false;
    }

    [Fact]
    public void NonFinitePointerPositionIsDiscarded()
    {
        using var ui = new UiFixture();
        ui.Canvas();
        ui.Runtime.Input.Backend = new BrokenBackend();
        // The second frame matters because a stored NaN could also spoil later values worked out
        // from the previous position.
        ui.Host.Step(2);
        var p = ui.Runtime.Input.PointerPosition;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
