using System.Numerics;
using Quillon;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.Board;

public class ReducedMotionThrowTests
{
    /// <summary>Launch speed and spin of the tray's first block when it is thrown as by a clear.</summary>
    private static (float speed, float spin) Throw(bool reduced)
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        AccessibilitySettings.SetReduceMotion(f.Host.Runtime.Preferences, reduced);
        var cell = f.Tray.pieces[0]!.Owner.GetComponentsInChildren<CellAnimation>()[0];
        // A spin of full strength either way round, so the two throws compare.
        cell.randomizeRotationForce = false;
        cell.PlayExplode(cell.Transform.Position + new Vector3(0.5f, 0, 0), showParticle: false);
        return (cell.rigidbody!.Velocity.Length(), cell.rigidbody.AngularVelocity.Length());
    }

    [Fact]
    public void Reduced_motion_throws_cleared_blocks_short_and_slow_turning()
    {
        var full = Throw(reduced: false);
        var calm = Throw(reduced: true);
        Assert.True(full.speed > 0);
        // The launch is the scaled push (gravity's first step aside).
        Assert.InRange(calm.speed, full.speed * CellAnimation.ReducedThrow * 0.98f, full.speed * CellAnimation.ReducedThrow * 1.02f);
        Assert.True(calm.spin <= full.spin * CellAnimation.ReducedSpin + 1e-3f, $"spin {calm.spin} vs {full.spin}");
    }
}
