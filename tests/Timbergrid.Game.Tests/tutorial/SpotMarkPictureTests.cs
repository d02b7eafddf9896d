using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Context;
using Timbergrid.Game.Tutorial;

namespace Timbergrid.Game.Tests.TutorialPlay;

/// <summary>The spot mark's picture belongs to its game: every mark of one game shares it, a second game side by side draws its own.</summary>
public sealed class SpotMarkPictureTests
{
    [Fact]
    public void Each_game_has_its_own_mark_picture_shared_by_its_marks()
    {
        using var a = new HeadlessHost();
        var gameA = GameContext.Of(a.Runtime);
        using var b = new HeadlessHost();
        var gameB = GameContext.Of(b.Runtime);

        var pictureA = SpotMarkLook.Texture(gameA);
        Assert.Same(pictureA, SpotMarkLook.Material(gameA).Texture);
        Assert.NotSame(pictureA, SpotMarkLook.Texture(gameB));
        Assert.Same(SpotMarkLook.Texture(gameB), SpotMarkLook.Material(gameB).Texture);
    }
}
