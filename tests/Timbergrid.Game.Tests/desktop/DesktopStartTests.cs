/*
 * Starts the built game as a child process through DesktopProcess.Run and judges it by its exit
 * status, its error text and the files it leaves. A bad flag value must end with status 2, while a
 * fault the game can work around is reported and the run still ends with 0. Each test case works
 * in its own temporary folder, with DataDir inside it so that no real save is touched. NoCrash
 * comes before the other checks, because a hang or a stack trace explains a failure better than a
 * wrong status. Tests marked WindowFact draw on a virtual display, and the rest open no window.
 */
using Timbergrid.Engine.Storage;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>Start-up and flag faults of the desktop game, run as the player would run it.</summary>
public sealed class DesktopStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so rows of a theory do not see one another's
    /// files.
    /// </summary>
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("tg-start");

    /// <summary>
    /// Run returns only after the process has ended, so the game is no longer writing here when the
    /// folder goes.
    /// </summary>
    public void Dispose() => temp.Delete(recursive: true);

    /// <summary>
    /// Only a path: the folder does not exist until the game makes it or a test creates it to plant
    /// a file.
    /// </summary>
    private string DataDir => Path.Combine(temp.FullName, "data");

    private static void NoCrash(DesktopProcess.Result r)
    {
        // A run that timed out was killed and has status -1 with partial output, so this is
        // checked first and the message shows how far it got.
        Assert.False(r.TimedOut, "the game did not end: " + r.All);
        Assert.DoesNotContain("Unhandled exception", r.All);
        // A .NET stack frame starts this way, so an exception that was caught but printed with its
        // trace fails too.
        Assert.DoesNotContain("   at ", r.All);
    }

    /// <summary>
    /// The rows are numbers that parse but cannot be a time step, empty or blank paths, config
    /// addresses that are plain http or a local file, and unknown names. The theme "7" is there
    /// because .NET's enum parsing accepts bare numbers.
    /// </summary>
    [Theory]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "-Infinity")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", " ")]
    [InlineData("--remote-config", "http://config.example.com/remote.json")]
    [InlineData("--remote-config", "file:///etc/passwd")]
    [InlineData("--show", "credits")]
    [InlineData("--theme", "PinkWood")]
    [InlineData("--theme", "7")]
    public void ABadFlagValueIsAMessageNamingTheFlag(string flag, string value)
    {
        // The frame limit makes the game end by itself if it wrongly accepts the value, so the
        // test fails on the status and does not hang.
        List<string> args = ["--headless", "--frames", "3", flag, value];
        // When --data-dir is the flag under test it is not given again, as a second, good value
        // could hide the bad one.
        if (flag != "--data-dir") args.AddRange(["--data-dir", DataDir]);
        var r = DesktopProcess.Run(args, timeoutSeconds: 30);
        NoCrash(r);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(flag, r.Errors);
    }

    [Theory]
    [InlineData("is-a-file")]
    [InlineData("is-a-file/under-it")]
    public void ADataFolderThatCannotBeMadeIsAMessageAndPlayGoesOn(string relative)
    {
        // A plain file stands in the way: the first case names it as the data folder, the second
        // asks for a folder beneath it. Neither can be created.
        File.WriteAllText(Path.Combine(temp.FullName, "is-a-file"), "not a folder");
        var r = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", Path.Combine(temp.FullName, relative)]);
        NoCrash(r);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("cannot be made", r.Errors);
        Assert.Contains("--data-dir", r.Errors);
        // The game must not delete or overwrite what it found in place of its folder.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(temp.FullName, "is-a-file")));
    }

    [Fact]
    public void AnUnknownSceneIsAMessageAndTheMainSceneStarts()
    {
        var r = DesktopProcess.Run(["--headless", "--frames", "30", "--scene", "Nowhere", "--data-dir", DataDir]);
        NoCrash(r);
        Assert.Equal(0, r.ExitCode);
        // The message has to give both the name that was asked for and the scene used in its
        // place.
        Assert.Contains("no scene \"Nowhere\"", r.Errors);
        Assert.Contains("MainScene", r.Errors);
    }

    [Fact]
    public void APreferenceEntryTooLargeToWriteIsDroppedAndTheRestIsKept()
    {
        Directory.CreateDirectory(DataDir);
        // Ten characters over the limit, so this entry is refused while the small ones beside it
        // are valid.
        var huge = new string('x', Preferences.MaxStringLength + 10);
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"),
            "{\"version\":1,\"values\":{\"blob\":{\"t\":\"s\",\"v\":\"" + huge + "\"},\"gm-random-seed\":{\"t\":\"i\",\"v\":4242},\"ads-consent\":{\"t\":\"i\",\"v\":1}}}"); // answered: the game opens and writes
        var r = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", DataDir]);
        NoCrash(r);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("\"blob\"", r.Errors);
        // The huge value was in the file before the run, so its absence shows that the game wrote
        // the file again, and 4242 shows that the seed survived this.
        var text = File.ReadAllText(Path.Combine(DataDir, "preferences.json"));
        Assert.Contains("4242", text);
        Assert.DoesNotContain(huge, text);
    }

    [LinuxFact("the message about a missing X display is the Linux window's")]
    public void WithoutADisplayTheWindowIsNotOpenedAndTheMessageSaysWhy()
    {
        // The null entries remove both variables from the child's environment; otherwise the game
        // would open a window on the developer's own display.
        var r = DesktopProcess.Run(["--frames", "3", "--data-dir", DataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 30);
        NoCrash(r);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("No display", r.Errors);
        Assert.Contains("--headless", r.Errors);
    }

    [LinuxFact("the message about a missing X display is the Linux window's")]
    public void ADisplayThatIsNotThereIsTheOneLineMessageAndStatusOne()
    {
        // A display number no server listens on.
        var number = Enumerable.Range(700, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // The number, from 700 to 899, has neither a socket nor a lock file. DISPLAY is set this
        // time, so the game has to try to connect and fail.
        var r = DesktopProcess.Run(["--frames", "3", "--data-dir", DataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = $":{number}", ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 30);
        NoCrash(r);
        Assert.Equal(1, r.ExitCode);
        // Exactly one line may speak of the display, and it must hold the reason and the way out
        // together.
        var line = Assert.Single(r.Errors.Split('\n'), l => l.Contains("No display", StringComparison.Ordinal));
        Assert.Contains($"\":{number}\" does not answer", line);
        Assert.Contains("--headless", line);
    }

    [WindowFact]
    public void TheLegibilityReportGivesTheShownScreensTextsInTheThemesColours()
    {
        var report = Path.Combine(temp.FullName, "report.jsonl");
        // 60 frames of 0.0166667 seconds are one second of game time, whatever the speed of the
        // machine.
        var r = DesktopProcess.Run(["--frames", "60", "--fixed-dt", "0.0166667", "--data-dir", DataDir, "--show", "menu",
            "--theme", "DarkWood", "--lang", "en", "--legibility-report", report], wrapper: "xvfb-run", timeoutSeconds: 90);
        NoCrash(r);
        Assert.Equal(0, r.ExitCode);
        var lines = File.ReadAllLines(report);
        // The title in Dark Wood's cream, with a size in pixels, and the focus ring Tab brought up.
        var cream = Timbergrid.Game.UI.Kit.UiPalette.For(Quillon.Themes.Theme.DarkWood).Cream;
        // The report has one JSON object per line and is searched as text, so a space after a
        // colon would already break the match.
        var title = Assert.Single(lines, l => l.Contains("\"name\":\"Menus/Menu Column/Main Menu/Title\"", StringComparison.Ordinal));
        // Channels run from 0 to 1 in the palette and from 0 to 255 in the report: 0.5 becomes
        // 128. The last 255 is full opacity.
        Assert.Contains($"\"color\":[{(int)Math.Round(cream.R * 255)},{(int)Math.Round(cream.G * 255)},{(int)Math.Round(cream.B * 255)},255]", title);
        Assert.Contains(lines, l => l.Contains("\"part\":\"focus ring\"", StringComparison.Ordinal));
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenEndsWithAFailure()
    {
        // A file where the picture's folder should be.
        File.WriteAllText(Path.Combine(temp.FullName, "blocker"), "");
        var r = DesktopProcess.Run(["--frames", "5", "--fixed-dt", "0.0166667", "--data-dir", DataDir,
            "--screenshot", Path.Combine(temp.FullName, "blocker", "shot.png")], wrapper: "xvfb-run", timeoutSeconds: 90);
        NoCrash(r);
        Assert.Contains("Screenshot could not be written", r.Errors);
        // Unlike an unusable data folder, a lost picture must show in the exit status, so that a
        // calling script notices it.
        Assert.NotEqual(0, r.ExitCode);
    }

    [WindowFact]
    public void ACorruptFontIsLoggedAndTheBuiltInFontServes()
    {
        var content = Path.Combine(temp.FullName, "content");
        // The whole content tree is copied so that the damage stays in this test's folder and the
        // content shared with other tests is untouched.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Overwrites the copied font with eight bytes, too few for any font. The file still
        // exists, so this tests a corrupt font and not a missing one.
        File.WriteAllBytes(Path.Combine(content, "fonts", "OpenSans-Bold.ttf"), [0x00, 0x01, 0x00, 0x00, 0xde, 0xad, 0xbe, 0xef]);
        var r = DesktopProcess.Run(["--frames", "5", "--fixed-dt", "0.0166667", "--data-dir", DataDir, "--content-dir", content],
            wrapper: "xvfb-run", timeoutSeconds: 90);
        NoCrash(r);
        // The run must reach its last frame normally with the built-in font.
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("could not be read as a font", r.Errors);
    }
}
