/*
 * Loads the main scene in a headless host under a given locale and measures where each settings
 * row's parts land on screen. Static save state is dropped first, then the locale is set, the
 * scenes are registered and the main one is loaded. Each label and note is then compared with the
 * switch in its row, by centre and by edge.
 */
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.UI;

/// <summary>A settings row reads from the right in Arabic: its name and the small print under it, then its switch.</summary>
public sealed class RightToLeftRowsTests
{
    [Theory]
    [InlineData("ar-EG", true)]
    [InlineData("de-DE", false)]
    public void Names_notes_and_the_player_change_sides_with_their_switches(string locale, bool mirrored)
    {
        // The player record is static and outlives a host, so one left by an earlier test is
        // dropped here.
        GameStats.Unload();
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });
        host.Runtime.Platform.LocaleOverride = DeviceLocale.Parse(locale);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Step(2);
        var settings = host.Runtime.Scenes.FindFirst<MainScreens>(includeInactive: true)!.Settings;
        // Centres are compared in screen space, because local positions under different parents
        // would not be comparable.
        float X(Timbergrid.Engine.Scenes.Transform? t) => ((RectTransform)t!).ScreenRect.Center.X;
        foreach (var toggle in settings.Toggles)
        {
            var row = toggle.Transform.Parent!;
            var switchX = X(toggle.Transform);
            foreach (var part in new[] { "Label", "Note" })
                if (row.Find(part) is { } text)
                {
                    Assert.Equal(mirrored, X(text) > switchX);
                    // The text's box ends before the switch begins: nothing runs under it.
                    var box = ((RectTransform)text).ScreenRect;
                    var knob = ((RectTransform)toggle.Transform).ScreenRect;
                    Assert.True(mirrored ? box.X >= knob.XMax : box.XMax <= knob.X, $"{row.Owner.Name}/{part}");
                }
        }
        var player = settings.ProfileSlot;
        Assert.Equal(mirrored, X(player.Find("Label")) > X(player.Find("Switch")));
    }
}
