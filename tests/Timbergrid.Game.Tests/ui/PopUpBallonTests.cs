/*
 * Checks a message balloon that fades in and can hide itself after two seconds. Showing is done
 * through a CanvasGroupTransition on the same object, and the static activePopUp holds the balloon
 * on show, which is how a new one can dismiss the last. Frames last 0.1 s, so the tests can place
 * a moment before or after the timeout.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class PopUpBallonTests
{
    private static PopUpBallon Balloon(string name)
    {
        var root = SceneObject.CreateRect(name);
        var screen = SceneObject.CreateRect("balloon", root.Transform);
        var group = screen.AddComponent<FadingGroup>();
        var label = SceneObject.CreateRect("text", screen.Transform).AddComponent<Label>();
        var switcher = root.AddComponent<CanvasGroupTransition>();
        // Starts hidden at once, so that only a later Show can make the balloon visible.
        switcher.HideAll(true);
        var balloon = root.AddComponent<PopUpBallon>();
        balloon.groupTransition = switcher;
        balloon.canvasGroupContainer = group;
        balloon.text = label;
        return balloon;
    }

    /// <summary>
    /// A balloon that is still fading counts as shown; it is hidden once its object is inactive or
    /// its alpha is 0.
    /// </summary>
    private static bool Shown(PopUpBallon b) => b.canvasGroupContainer!.Owner.ActiveSelf && b.canvasGroupContainer.Alpha > 0;

    [Fact]
    public void AutoHideHidesAfterTwoSecondsUnlessShownAgain()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var b = Balloon("a");
        b.Show("Connecting…", autohide: true);
        Assert.Equal("Connecting…", b.text!.Text);
        host.StepSeconds(1.5);
        // Empty text keeps the old message but restarts the two seconds. At 3.0 s the balloon is
        // 1.5 s into the new wait and still visible, though the first wait would have ended at 2.0
        // s. At 4.0 s the new wait is over, with half a second left for the fade.
        b.Show("", autohide: true);
        Assert.Equal("Connecting…", b.text.Text);
        host.StepSeconds(1.5);
        Assert.True(Shown(b));
        host.StepSeconds(1.0);
        Assert.False(Shown(b));
        Assert.Null(PopUpBallon.activePopUp);
    }

    [Fact]
    public void ASecondBalloonHidesTheFirst()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var a = Balloon("a");
        var b = Balloon("b");
        a.Show("one", autohide: false);
        host.StepSeconds(0.5);
        // Neither balloon hides itself here, so the first can only vanish because the second was
        // shown.
        b.Show("two", autohide: false);
        host.StepSeconds(0.5);
        Assert.False(Shown(a));
        Assert.True(Shown(b));
        Assert.Same(b, PopUpBallon.activePopUp);
    }

    [Fact]
    public void DisablingHidesAtOnceAndCancelsThePendingHide()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var b = Balloon("a");
        b.Show("x", autohide: true);
        host.StepSeconds(0.5);
        // No frame follows, so alpha must drop to 0 inside this call and not by a fade. The static
        // reference has to be cleared too, or it would keep pointing at a disabled balloon.
        b.Owner.SetActive(false);
        Assert.Equal(0f, b.canvasGroupContainer!.Alpha);
        Assert.Null(PopUpBallon.activePopUp);
    }
}
