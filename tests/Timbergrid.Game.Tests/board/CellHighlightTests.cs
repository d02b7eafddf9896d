/*
 * Checks the highlight animation of board cells: growing, shaking in a loop with a sound, and
 * returning to rest. Each test takes two neighbouring blocks from Board, changes their state
 * through SetState, steps the host, and looks at the animator, the transform or the recorded
 * sounds. Waiting times come from the animator's own settings, so the tests follow changes of
 * those durations. The last two deal with tweens being recycled between blocks.
 */
using System.Numerics;
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Board;

public sealed class CellHighlightTests
{
    /// <summary>
    /// The rows are written from top to bottom, so the last string is y = 0 and its two blocks are
    /// the cells returned. The caller disposes the fixture.
    /// </summary>
    private static GameFixture Board(out Cell a, out Cell b)
    {
        var f = new GameFixture();
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "##......");
        f.Host.Step();
        a = f.Grid[0, 0];
        b = f.Grid[1, 0];
        return f;
    }

    [Fact]
    public void Highlight_shakes_in_endless_loops_with_a_shake_sound_at_every_loop_end()
    {
        using var f = Board(out var a, out _);
        var anim = a.animator!;
        // Drops sounds recorded during setup, so that the counts below belong to the highlight
        // alone.
        f.Sounds.Clear();
        a.SetState(PieceState.Highlighted);
        Assert.Single(f.Sounds, s => s == "block-shake");
        var loop = anim.highlightRotationAnimation.time;
        f.Host.StepSeconds(loop * 3 + 0.05);
        Assert.True(anim.highlightRotationAnimation.Running);
        Assert.Equal(4, f.Sounds.Count(s => s == "block-shake")); // the start and three loop ends
        Assert.NotEqual(Quaternion.Identity, a.Transform.Rotation); // shaking mid-loop
    }

    [Fact]
    public void Highlight_grows_the_block_and_reset_shrinks_it_back_and_restores_the_rotation()
    {
        using var f = Board(out var a, out _);
        var anim = a.animator!;
        var size = a.Transform.LocalScale;
        a.SetState(PieceState.Highlighted);
        f.Host.StepSeconds(anim.highlightSizeAnimation.time + 0.1);
        Assert.Equal(size.X * anim.highlightSizeAnimation.factor, a.Transform.LocalScale.X, 3);
        a.SetState(PieceState.Reset);
        Assert.False(anim.highlightRotationAnimation.Running);
        // Both return animations run side by side, so waiting for the longer one covers both.
        f.Host.StepSeconds(Math.Max(anim.highlightSizeAnimation.time, anim.rotationFix.time) + 0.1);
        Assert.Equal(size.X, a.Transform.LocalScale.X, 3);
        // Compared through the dot product, which is 1 for equal unit quaternions, to leave room
        // for rounding.
        Assert.True(Quaternion.Dot(Quaternion.Identity, a.Transform.Rotation) > 0.9999f);
        f.Sounds.Clear();
        f.Host.StepSeconds(1);
        Assert.DoesNotContain("block-shake", f.Sounds);
    }

    [Fact]
    public void A_block_whose_tweens_were_killed_from_outside_never_steers_another_blocks_reused_tween()
    {
        using var f = Board(out var a, out var b);
        a.SetState(PieceState.Highlighted);
        f.Host.Step();
        // Killed by somebody else (a whole-scene kill), then recycled into the next block's shake.
        f.Host.Runtime.Tweens.KillTweensOn(a.Owner);
        f.Host.Step();
        b.SetState(PieceState.Highlighted);
        Assert.True(b.animator!.highlightRotationAnimation.Running);
        // The first block may still hold a reference to its killed tween, which can now be the one
        // shaking the second block. Leaving the highlight must therefore not stop or redirect it.
        a.SetState(PieceState.Reset);
        a.SetState(PieceState.Default);
        Assert.True(b.animator.highlightRotationAnimation.Running);
        Assert.True(b.animator.highlightSizeAnimation.Running);
    }

    [Fact]
    public void Highlighting_again_and_again_reuses_recycled_tweens()
    {
        using var f = Board(out var a, out var b);
        for (var i = 0; i < 3; i++)
        {
            a.SetState(PieceState.Highlighted);
            b.SetState(PieceState.Highlighted);
            f.Host.Step(3);
            a.SetState(PieceState.Default);
            b.SetState(PieceState.Default);
            // Gives the animations that lead back to the default state time to finish, so that
            // later rounds have ended tweens to reuse.
            f.Host.StepSeconds(0.3);
        }
        Assert.True(f.Host.Runtime.Tweens.RecycledCount > 0);
    }
}
