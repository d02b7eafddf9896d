/*
 * Checks the factory that builds buttons and labels in the game's look. The kit takes its colours
 * from a palette and its words from an ITextSource, here a small dictionary, so callers pass text
 * ids rather than finished text. Tests build controls on a canvas and inspect the resulting
 * graphic, label and feedback, as well as the ids the kit has noted as used.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Tests.UI;

public class InterfaceKitTests
{
    private sealed class FakeTexts(Dictionary<string, string> entries) : ITextSource
    {
        /// <summary>
        /// On a miss the out value is null despite its type, so callers must look at the returned
        /// bool first, as Get does.
        /// </summary>
        public bool TryGet(string id, out string text) => entries.TryGetValue(id, out text!);
        public string Get(string id) => TryGet(id, out var text) ? text : "";
    }

    /// <summary>
    /// Most texts differ from their ids, so a label that showed the raw id would be caught. The {0}
    /// in best-score is the slot that Format fills.
    /// </summary>
    private static InterfaceKit Kit(UiPalette? palette = null) =>
        new(palette ?? UiPalette.Default, new FakeTexts(new() { ["play"] = "Spielen", ["best-score"] = "Rekord {0}", ["get"] = "Get" }));

    [Fact]
    public void A_kit_button_clicks_and_ticks_wears_the_rounded_wood_and_shows_its_text()
    {
        using var fx = new UiFixture();
        using var rec = new SoundRecorder();
        var canvas = UiFixture.Canvas();
        var kit = Kit();
        var button = kit.Button(UiRect.Anchored("Play Button", canvas.Transform, Vector2.Zero, new Vector2(300, 300), new Vector2(400, 150)), "play", 60, kit.Palette.Green);
        fx.Host.Step();

        // Taps the button's centre. The feedback expected below comes with the button, since the
        // test adds no component for it.
        fx.Input.Tap(fx.Screen(new Vector2(300, 300))).Wait(1);
        fx.Play();

        Assert.Equal([SoundConstant.ButtonClick], rec.Sounds);
        Assert.Equal([HapticType.LightImpact], rec.Haptic.Played);
        var image = Assert.IsType<Image>(button.TargetGraphic);
        // Same asks for the very same sprite object, so buttons share it and differ only by the
        // tint in Color.
        Assert.Same(WoodButtons.Sprite, image.Sprite);
        Assert.True(image.Sliced);
        Assert.Equal(kit.Palette.Green, image.Color);
        Assert.Equal("Spielen", button.Owner.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void Labels_show_their_ids_text_and_values_are_formatted_from_their_ids()
    {
        using var fx = new UiFixture();
        var canvas = UiFixture.Canvas();
        var kit = Kit();
        var label = kit.Label(UiRect.Fill("Caption", canvas.Transform), "play", 40);
        Assert.Equal("Spielen", label.Text);
        Assert.Equal(kit.Palette.Cream, label.Color);
        Assert.Equal("Rekord 12345", kit.Format("best-score", 12345));
        // An id counts as used whether it went through a label or through Format.
        Assert.Contains("play", kit.UsedIds);
        Assert.Contains("best-score", kit.UsedIds);

        var translation = label.Owner.GetComponent<TextTranslation>()!;
        // The last argument is appended to the looked-up text: "Get" + " x3".
        translation.SetTranslationID("get", "", " x3");
        Assert.Equal("Get x3", label.Text);
        translation.SetTranslationID("missing");
        Assert.Equal("Get x3", label.Text); // a missing id leaves the label as it was
    }

    [Fact]
    public void The_palette_given_to_the_kit_colours_what_it_makes()
    {
        using var fx = new UiFixture();
        var canvas = UiFixture.Canvas();
        var blue = new Color(0.2f, 0.3f, 0.8f);
        // The with expression makes a changed copy, so the shared default palette keeps its
        // colours for other tests.
        var kit = Kit(UiPalette.Default with { Bark = blue, Cream = Color.White });
        // No colour is passed this time, so the button has to fall back to the palette's Bark, and
        // its label to Cream.
        var button = kit.Button(UiRect.Fill("b", canvas.Transform), "play", 40);
        Assert.Equal(blue, ((Image)button.TargetGraphic!).Color);
        Assert.Equal(Color.White, button.Owner.GetComponentInChildren<Label>()!.Color);
    }
}
