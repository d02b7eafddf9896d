using System.Globalization;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Theory]
    [InlineData("en-US", "en", "US", "en-US")]
    [InlineData("pt_BR", "pt", "BR", "pt-BR")]
    [InlineData("zh-Hans-CN", "zh", "CN", "zh-CN")]
    [InlineData("es-419", "es", "419", "es-419")]
    [InlineData("FR", "fr", "", "fr")]
    [InlineData("sr-Latn", "sr", "", "sr")]
    [InlineData("fil-PH", "fil", "PH", "fil-PH")]
    public void LocaleTagsAreReadIntoLanguageAndRegion(string tag, string language, string region, string identifier)
    {
        var l = DeviceLocale.Parse(tag)!;
        Assert.Equal((language, region, identifier), (l.LanguageCode, l.Region, l.LanguageTag));
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("12-US")]
    [InlineData("english-US")]
    [InlineData(null)]
    public void UnreadableLocaleTagsGiveNothing(string? tag) => Assert.Null(DeviceLocale.Parse(tag));

    [Fact]
    public void LocaleFollowsTheInterfaceCultureUnlessOverridden()
    {
        using var host = new HeadlessHost();
        var platform = host.Runtime.Platform;
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            Assert.Equal(DeviceLocale.Fallback, platform.Locale);
            platform.LocaleOverride = DeviceLocale.Parse("de-AT");
            Assert.Equal("de-AT", platform.Locale.LanguageTag);
            Assert.Equal("AT", platform.Locale.Region);
            platform.LocaleOverride = null;
            Assert.Equal("en", platform.Locale.LanguageCode);
        }
        finally { CultureInfo.CurrentUICulture = saved; }
    }

    [Fact]
    public void SafeAreaIsTheScreens()
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(1080, 2400, new Rect(0, 80, 1080, 2280));
        Assert.Equal(new Rect(0, 80, 1080, 2280), host.Runtime.Platform.SafeArea);
    }

    [Fact]
    public void ClipboardDefaultKeepsTextInMemory()
    {
        using var host = new HeadlessHost();
        var clip = host.Runtime.Platform.Clipboard;
        Assert.Equal("", clip.GetText());
        clip.SetText("invite code 7K2Q");
        Assert.Equal("invite code 7K2Q", clip.GetText());
    }

    [Fact]
    public void HapticsRecordEachTypeWithThePulseLengthGivenAtCreation()
    {
        var pulses = new HapticPulses(selection: 5, heavyImpact: 80);
        var haptics = new RecordingHaptics(pulses);
        var seen = new List<HapticPulse>();
        haptics.Pulsed += seen.Add;

        haptics.Trigger(HapticType.Selection);
        haptics.Trigger(HapticType.None);
        haptics.Trigger(HapticType.HeavyImpact);
        haptics.Trigger((HapticType)42);
        haptics.Trigger(HapticType.Success);

        Assert.Equal([new(HapticType.Selection, 5), new(HapticType.HeavyImpact, 80), new(HapticType.Success, 25)], haptics.History);
        Assert.Equal(haptics.History, seen);
        Assert.Equal(0, pulses.Milliseconds(HapticType.None));
    }

    [Fact]
    public void HapticsDefaultIsTheRecorder()
    {
        using var host = new HeadlessHost();
        host.Runtime.Platform.Haptics.Trigger(HapticType.LightImpact);
        Assert.Equal(HapticType.LightImpact, Assert.Single(((RecordingHaptics)host.Runtime.Platform.Haptics).History).Type);
    }
}
