/*
 * Types scripted keys into a TextField on a headless host and checks both its text and what its
 * label shows. The scripted input must replace the runtime's backend before keys are typed, and
 * frames must be stepped before the field has read them.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Online;

namespace Timbergrid.Game.Tests.Online;

public sealed class TextFieldTests
{
    /// <summary>
    /// In the first case capitals become small and the space is dropped, giving "annlee"; three
    /// backspaces leave "ann", and "o_1" follows. The password keeps its space and capitals, and
    /// its eight characters show as eight stars. The last underscore on the label is not part of
    /// the text.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Ann Lee\b\b\bo_1", "anno_1", "anno_1_")]
    [InlineData(true, false, "../x;", "x", "x_")]
    [InlineData(false, true, "Pa55 word\b", "Pa55 wor", "********_")]
    public void Typed_text_is_taken_in_order_filtered_for_names_and_masked_for_passwords(bool nameOnly, bool masked, string typed, string text, string shown)
    {
        using var host = new HeadlessHost();
        var input = new ScriptedInput();
        host.Runtime.Input.Backend = input;
        var obj = SceneObject.CreateRect("Field");
        var field = obj.AddComponent(new TextField { label = obj.AddComponent<Label>(), nameOnly = nameOnly, masked = masked, placeholder = "type" });
        Assert.Equal("type", field.label!.Text);
        input.Type(typed); // all of it within one frame, as a fast typist's keys arrive
        host.Step(2);
        Assert.Equal("", field.Text); // not focused: the keys are someone else's
        field.Focus();
        input.Type(typed);
        host.Step(2);
        Assert.Equal(text, field.Text);
        Assert.Equal(shown, field.label.Text);
    }

    [Fact]
    public void Enter_submits_and_the_length_is_capped()
    {
        using var host = new HeadlessHost();
        var input = new ScriptedInput();
        host.Runtime.Input.Backend = input;
        var obj = SceneObject.CreateRect("Field");
        var field = obj.AddComponent(new TextField { label = obj.AddComponent<Label>(), maxLength = 4 });
        var submitted = 0;
        field.Submitted += () => submitted++;
        field.Focus();
        // Letters past the fourth are dropped, but the line break after them still submits, once.
        input.Type("abcdefg\n");
        host.Step(2);
        Assert.Equal("abcd", field.Text);
        Assert.Equal(1, submitted);
    }
}
