/*
 * Checks the switcher that shows one named screen at a time by fading its FadingGroup and
 * deactivating the others. Switcher builds a root with one child per name, and the first name
 * becomes the initial screen. Fades need frames, so tests step half a second before they look at a
 * settled state, except where a change has to be immediate.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class CanvasGroupTransitionTests
{
    /// <summary>
    /// Sits on the same object as the screen's group and counts the show and hide callbacks that
    /// reach it.
    /// </summary>
    private sealed class ShowProbe : Behaviour, ICanvasShow, ICanvasHide
    {
        public int shows, hides;
        public void OnShow() => shows++;
        public void OnHide() => hides++;
    }

    /// <summary>
    /// Needs at least one name, since names[0] is read without a check.
    /// </summary>
    private static CanvasGroupTransition Switcher(params string[] names)
    {
        var root = SceneObject.CreateRect("screens");
        // The root stays inactive while it is built, so the transition does not start before its
        // screens and initialScreen are in place.
        root.SetActive(false);
        foreach (var n in names)
        {
            var s = SceneObject.CreateRect(n, root.Transform);
            s.AddComponent<FadingGroup>();
            s.AddComponent<ShowProbe>();
        }
        var t = root.AddComponent<CanvasGroupTransition>();
        t.initialScreen = names[0];
        root.SetActive(true);
        return t;
    }

    [Fact]
    public void ShowScreenFadesTheNamedScreenInAndSwitchesTheOthersOff()
    {
        using var host = new HeadlessHost();
        var t = Switcher("Menus", "In Game", "Settings");
        host.StepSeconds(0.5);
        var menus = t.FindScreen("Menus")!;
        var game = t.FindScreen("In Game")!;
        Assert.True(menus.Owner.ActiveSelf);
        Assert.False(game.Owner.ActiveSelf);

        t.ShowScreen("In Game");
        // The old screen must stop taking input as soon as the switch begins, although it is
        // deactivated only by the time the fade is over.
        Assert.False(menus.Interactable);
        host.StepSeconds(0.5);
        Assert.Equal(1f, game.Alpha);
        Assert.True(game.Interactable && game.BlocksInput);
        Assert.False(menus.Owner.ActiveSelf);
        Assert.Same(game, t.CurrentScreen);
        Assert.True(game.Owner.GetComponent<ShowProbe>()!.shows >= 1);
    }

    [Fact]
    public void ShowScreenOfTheShownScreenKeepsItVisibleAndActive()
    {
        using var host = new HeadlessHost();
        var t = Switcher("Menus", "In Game");
        host.StepSeconds(0.5);
        var menus = t.FindScreen("Menus")!;
        // The requested screen is also the current one, so a switcher that faded it in and then
        // switched off the previous screen would end up hiding it.
        t.ShowScreen("Menus");
        host.StepSeconds(1);
        Assert.True(menus.Owner.ActiveSelf);
        Assert.Equal(1f, menus.Alpha);
        Assert.True(menus.Interactable);
    }

    [ExpectsErrorLog]
    [Fact]
    public void AnUnknownScreenLogsAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var t = Switcher("Menus", "In Game");
        host.StepSeconds(0.5);
        IReadOnlyList<string> errors;
        using (var log = new LogCapture())
        {
            t.ShowScreen("Nope");
            // Read inside the block, while the capture is still open.
            errors = log.Messages(LogLevel.Error);
        }
        // Gives a wrongly started fade time to finish, so that it would show in the check below.
        host.StepSeconds(0.5);
        Assert.Equal(["Screen not found: Nope"], errors);
        Assert.True(t.FindScreen("Menus")!.Owner.ActiveSelf);
    }

    [Fact]
    public void HideAllImmediateSwitchesEverythingOffAtOnce()
    {
        using var host = new HeadlessHost();
        var t = Switcher("A", "B");
        host.StepSeconds(0.5);
        // No frame is stepped after this call, so both the inactive state and alpha 0 must be set
        // before it returns.
        t.HideAll(true);
        Assert.False(t.FindScreen("A")!.Owner.ActiveSelf);
        Assert.Equal(0f, t.FindScreen("A")!.Alpha);
    }
}
