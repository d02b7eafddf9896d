using System.Text.Json;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>
/// The real window driven by a real X client: xdotool's click sends the press and release about 12 ms apart,
/// faster than a frame of the idle screen, and its typing comes in bursts with pauses between.
/// </summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-window-input-");
    private string DataDir => Path.Combine(temp.FullName, "data");

    public void Dispose() => temp.Delete(recursive: true);

    private const string Interactive = "Start-up: interactive after";

    private void Seed(bool answeredConsent)
    {
        Directory.CreateDirectory(DataDir);
        if (!answeredConsent) return;
        var values = new Dictionary<string, object>
        {
            ["ads-consent"] = new { t = "i", v = 1 },
            ["game-stats"] = new { t = "s", v = """{"isFirstPlay":false}""" },
        };
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), JsonSerializer.Serialize(new { version = 1, values }));
    }

    private int? StoredInt(string key)
    {
        var path = Path.Combine(DataDir, "preferences.json");
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("values").TryGetProperty(key, out var v) ? v.GetProperty("v").GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; } // caught mid-rename
    }

    [WindowFact]
    public void AnXdotoolClickOnTheConsentCardsAcceptIsStored()
    {
        Seed(answeredConsent: false);
        using var game = DesktopProcess.StartInWindow(["--data-dir", DataDir, "--size", "540x960"]);
        Assert.True(game.WaitForOutput(Interactive), game.Output + game.Errors);
        Thread.Sleep(1500); // the card's entrance
        game.Click(270, 670);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (StoredInt("ads-consent") == null && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.Equal(1, StoredInt("ads-consent"));
        Assert.Equal(0, game.Signal("TERM"));
    }

    [WindowFact]
    public void ANameTypedWithPausesArrivesWhole()
    {
        Seed(answeredConsent: true);
        using var game = DesktopProcess.StartInWindow(["--data-dir", DataDir, "--size", "540x960"]);
        game.Xdotool("key", "--window", "{window}", "shift"); // ends the intro
        Assert.True(game.WaitForOutput(Interactive), game.Output + game.Errors);
        Thread.Sleep(1500);
        game.Click(442, 904); // Leaderboard
        Thread.Sleep(1500);
        game.Click(270, 510); // the name field
        Thread.Sleep(1000);
        game.Xdotool("type", "--delay", "40", "car");
        Thread.Sleep(1500); // long enough for the screen to go idle
        game.Xdotool("type", "--delay", "40", "ol");
        Thread.Sleep(1000);
        game.Click(270, 585); // New Profile
        Assert.True(game.WaitForOutput("User signed in successfully: carol (carol)", 20), game.Output + game.Errors);
        Assert.Equal(0, game.Signal("TERM"));
    }
}
