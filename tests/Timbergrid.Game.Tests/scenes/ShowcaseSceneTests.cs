/*
 * Loads the showcase scene in a headless host and taps at fixed screen coordinates through a
 * scripted input backend, then checks that the label's text has changed.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Game.Tests.Scenes;

public class ShowcaseSceneTests
{
    [Fact]
    public void TappingTheButtonChangesItsLabel()
    {
        using var host = new HeadlessHost();
        var input = new ScriptedInput();
        host.Runtime.Input.Backend = input;
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameScenes.Showcase);
        host.Step(2);
        var label = host.Runtime.Scenes.Find("Text")!.GetComponent<Label>()!;
        Assert.Equal("Press me", label.Text);

        input.Tap(new(270, 800));
        // The extra frame past the queued ones lets the tap reach the label before it is read.
        host.Step(input.PendingFrames + 1);
        Assert.Equal("Pressed once", label.Text);
    }
}
