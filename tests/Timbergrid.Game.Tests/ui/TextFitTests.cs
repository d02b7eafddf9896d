using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Services;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Text;

namespace Timbergrid.Game.Tests.UI;

/// <summary>
/// Every fitted label of the main scene, in every language, measured with the shipped fonts at the
/// default 540 × 960 window: none is drawn below 12 px and none runs past its rectangle.
/// </summary>
public sealed class TextFitTests
{
    private static readonly Lazy<ShapedTextCache> Shaped = new(() =>
        new ShapedTextCache(FontSet.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts"))));

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var language in TranslationScriptableFile.BuiltIn.languages) data.Add(language.id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_fitted_label_keeps_12_px_and_stays_inside_its_rectangle(string language)
    {
        // The scene is built in the language asked, measured as the window measures, at the default window size.
        using var f = new GameFixture(beforeLoad: () =>
        {
            var runtime = Timbergrid.Engine.Runtime.Current;
            runtime.Platform.LocaleOverride = DeviceLocale.Parse(language);
            runtime.Interface.TextMeasurer = new Timbergrid.Desktop.WindowTextMeasurer(Shaped.Value);
            runtime.Screen.SetSize(540, 960);
        });
        f.Host.Step(2);
        Assert.Equal(language, TranslationManager.instance!.CurrentLanguage!.id);

        var problems = new List<string>();
        var checkedLabels = 0;
        foreach (var label in f.Host.Runtime.Scenes.FindAll<Label>(includeInactive: true))
        {
            if (!label.ShrinkToFit || string.IsNullOrWhiteSpace(label.Text) || label.Transform is not RectTransform rt || rt.Rect.Width <= 0) continue;
            checkedLabels++;
            // The 1080 × 1920 canvas is drawn at half size in a 540 × 960 window.
            var pixels = label.DrawnFontSize * 0.5f;
            if (pixels < 12f - 0.01f) problems.Add($"{label.Owner.Name} \"{label.DrawnText}\" at {pixels:0.0} px");
            if (label.Overflows || label.Lines.Any(l => l.Width > rt.Rect.Width + 0.5f)
                || label.Lines.Count > 1 && label.Lines.Count * label.LineHeight > rt.Rect.Height + 0.5f)
                problems.Add($"{label.Owner.Name} \"{label.DrawnText}\" runs past its {rt.Rect.Width:0}×{rt.Rect.Height:0} box");
        }
        Assert.True(checkedLabels > 50, $"only {checkedLabels} fitted labels found");
        // The signed-in player's row keeps the name clear of the switch button, even a long one.
        var row = f.Host.Runtime.Scenes.FindFirst<Timbergrid.Game.Online.ProfileRow>(includeInactive: true)!;
        row.playerLabel!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, row.playerFormat, "Timbergrid Tester");
        if (row.playerLabel.DrawnFontSize * 0.5f < 12f - 0.01f || row.playerLabel.Overflows)
            problems.Add($"the player row \"{row.playerLabel.DrawnText}\" at {row.playerLabel.DrawnFontSize * 0.5f:0.0} px");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
