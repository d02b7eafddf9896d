/*
 * Turns the command line into one object that holds the choices for a launch, and rejects bad
 * input before anything acts on it. The property initialisers supply the defaults; Parse then
 * walks the arguments from left to right and overwrites a property once its value has passed its
 * checks. Rules that span two flags run after the walk, so the order of flags doesn't matter to
 * them. Bad input surfaces as an ArgumentException whose text names the flag, and no half-filled
 * object is returned. DesktopWindow reads the size and data folder from the result, and the
 * reminder run borrows the default data folder without calling Parse.
 */
using System.Globalization;

using Timbergrid.Game.UI;

namespace Timbergrid.Desktop;

/// <summary>Command-line flags of the desktop game.</summary>
public sealed class DesktopOptions
{
    /// <summary>Null when the folder cannot be made: the session then plays without saving.</summary>
    public string? DataDirectory { get; set; } = DefaultDataDirectory();
    /// <summary>
    /// Built from the program's own folder, not the current directory, so the default holds
    /// wherever the game is launched from. A path given with --content-dir, by contrast, is
    /// resolved against the current directory.
    /// </summary>
    public string ContentDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Width and Height are written together by --size, which also sets SizeGiven. The default pair
    /// is a 9:16 portrait shape.
    /// </summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>--size was given: the window opens at that size and leaves its remembered place alone.</summary>
    public bool SizeGiven { get; set; }
    /// <summary>Exit after this many frames; 0 runs until the window closes.</summary>
    public long Frames { get; set; }
    /// <summary>
    /// A full path once set, so a later change of the current directory doesn't move it. Parse
    /// accepts it without --frames, unlike DrawListFile and LegibilityReportFile.
    /// </summary>
    public string? ScreenshotFile { get; set; }
    /// <summary>Step time by this amount every frame instead of the wall clock (automation).</summary>
    public double? FixedDeltaTime { get; set; }
    public bool PrintStats { get; set; }
    /// <summary>Write the last frame's draw calls here (with --frames), for the frame-cost benchmark.</summary>
    public string? DrawListFile { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Auto means that --msaa was not given: the flag can only produce On or Off, so the player's
    /// setting decides in the remaining case.
    /// </summary>
    public SmoothEdgesFlag Msaa { get; set; } = SmoothEdgesFlag.Auto;
    /// <summary>
    /// Zero means that --autoplay was not given. Parse refuses an explicit 0, and the daily default
    /// at its end relies on that distinction.
    /// </summary>
    public int AutoplayGames { get; set; }
    /// <summary>With --autoplay: the bot plays this level (from 1) of the running event instead of standard games.</summary>
    public int? AutoplayEventLevel { get; set; }
    /// <summary>With --autoplay: headless, play the tutorial at a person's pace (real seconds) instead of flat out.</summary>
    public bool AutoplayPersonsPace { get; set; }
    /// <summary>With --autoplay: the one-piece greedy choice instead of the tray planner (throughput runs, a far weaker player).</summary>
    public bool AutoplayGreedy { get; set; }
    /// <summary>The bot plays this day's daily challenge instead of standard games.</summary>
    public DateTime? AutoplayDaily { get; set; }
    /// <summary>With --autoplay: the seed of every random source on the deal path; null deals from the clock.</summary>
    public int? Seed { get; set; }
    /// <summary>With --autoplay: a game ends at this many placements and counts as capped.</summary>
    public int MaxPlacements { get; set; } = Timbergrid.Game.Autoplay.AutoplayBot.DefaultMaxPlacements;
    /// <summary>The event calendar's day instead of today's date (automation, tests).</summary>
    public DateTime? Today { get; set; }
    /// <summary>
    /// Kept exactly as typed, with no check here that such a scene exists; null leaves the start-up
    /// scene in place.
    /// </summary>
    public string? Scene { get; set; }
    /// <summary>A language code ("ar", "pt_BR") that takes the place of the desktop's language.</summary>
    public string? Language { get; set; }
    /// <summary>Address of the remote configuration document (else "remoteConfigUrl" in settings.json, else the local files).</summary>
    public Uri? RemoteConfigUrl { get; set; }
    /// <summary>
    /// Only a mark: Parse goes on after --help, so a bad flag later on the same command line still
    /// throws instead of showing the help.
    /// </summary>
    public bool ShowHelp { get; set; }
    /// <summary>Open this screen (menu, play, settings, end, revive, daily, event, leaderboard, consent, tutorial, marks) on a fresh profile.</summary>
    public string? ShowScreen { get; set; }
    /// <summary>With --show: the theme the profile wears.</summary>
    public Quillon.Themes.Theme? Theme { get; set; }
    /// <summary>With --show: the fresh profile has high contrast switched on.</summary>
    public bool HighContrast { get; set; }
    /// <summary>Write where the last frame's texts and marked parts are, their colours and sizes (with --frames).</summary>
    public string? LegibilityReportFile { get; set; }
    /// <summary>Prepare the record server named in settings.json, then exit.</summary>
    public bool CloudSetup { get; set; }

    /// <summary>
    /// Only works out the path and creates nothing. DesktopNotifications.ShowReminder calls it too
    /// when a timer's command has no --data-dir, so a change here also moves where that run looks
    /// for stored reminders.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // GetFolderPath returns an empty text when the system has no such folder, and Path.Combine
        // would then give a path relative to the current directory. The fallback builds the usual
        // per-user place by hand, for example /home/ann/.local/share/Timbergrid.
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Timbergrid");
    }

    /// <summary>
    /// Written by hand, so it has to be kept in step with the code: the 20000 placements, the
    /// screen names and the theme names are plain text here, while Parse takes them from
    /// AutoplayBot, ScreenTour and the Theme enum. --show-reminder has its own argument check in
    /// DesktopNotifications.ShowReminder and no case in Parse. The indentation of the closing
    /// quotes is stripped from each line, so a line indented less would not compile.
    /// </summary>
    public const string Usage = """
        Timbergrid — a wooden block puzzle.

          --data-dir DIR       keep every saved file in DIR (default: the user's data folder/Timbergrid)
          --size WxH           window size in pixels for this launch (default: the
                               size and place remembered for this display)
          --frames N           exit after N frames
          --screenshot FILE    save the last frame as a PNG
          --fixed-dt SECONDS   advance time by a fixed step each frame (automation)
          --stats              print frame-time mean, 99th percentile and maximum at exit
          --draw-list FILE     write the last frame's draw calls to FILE (with --frames; frame-cost benchmark)
          --msaa on|off        force smooth edges (multisampling) on or off; default: the setting
          --headless           run without a window (with --autoplay)
          --autoplay GAMES     let the bot play GAMES standard games
          --autoplay-event N   with --autoplay: play level N of the running event instead
          --autoplay-pace P    with --autoplay: "person" plays the tutorial in real time, "fast" (default) flat out
          --autoplay-choice C  with --autoplay: "plan" (default) plans each tray, "greedy" places one piece at a
                               time by the quick greedy rule (throughput runs; far shorter games)
          --autoplay-daily YYYY-MM-DD   let the bot play that day's daily challenge (once, or --autoplay GAMES times)
          --seed N             with --autoplay: deal the same pieces every run (use a fresh --data-dir)
          --max-placements N   with --autoplay: end a game at N placements and count it as capped (default 20000)
          --today YYYY-MM-DD   the event calendar's day instead of today's date
          --lang CODE          show the game in this language (en, pt-BR, zh, ar, hi, th, …)
          --scene NAME         start in a named scene instead of the start-up scene
          --remote-config URL  fetch tuning values from URL (https, or http to this machine)
          --show-reminder ID [--data-dir DIR]   show one stored reminder and exit (run by the reminder timers)
          --cloud-setup        prepare the record server named by "cloudUrl" in the data folder's
                               settings.json (administrator from TIMBERGRID_CLOUD_ADMIN and
                               TIMBERGRID_CLOUD_ADMIN_PASSWORD, else asked for), then exit
          --version            print the version and exit
          --install            put this unpacked package into your folders (menu entry, icons, ~/.local/bin/timbergrid)
          --uninstall          take it out again (saved games stay)
          --write-icons DIR    write the icon at the launcher's sizes under DIR/icons/hicolor, then exit
          --show SCREEN        open one screen on a fresh profile and hold it (menu, play, settings, end,
                               revive, daily, event, leaderboard, consent, tutorial, marks)
          --theme NAME         with --show: the theme (LightWood, DarkWood, BlackWood, CravedWood, ExoticWood,
                               MixWood, BlueWood)
          --high-contrast      with --show: high contrast switched on, as the accessibility page does
          --legibility-report FILE   write the last frame's texts and marked parts (boxes, colours, sizes)
                               to FILE as JSON lines (with --frames; the legibility check reads it)
          --help               this text
        """;

    /// <summary>Parses flags; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // The index is also moved by Value(), so each turn of the loop starts on a flag and not on
        // the value of the one before. A flag given twice is simply applied twice, and the last
        // one wins.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current flag and steps over it. With "--frames 10
            // --stats", i goes from 0 to 1 here, and the loop's own step then lands on "--stats"
            // at 2. Call it once per flag, because a second call would swallow the next flag; that
            // is why the cases keep the result in v for their error messages.
            string Value()
            {
                // Only checks that another argument exists, not what it looks like. A value that
                // begins with a dash is therefore accepted, which "--seed -5" needs.
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                // The flag's name is passed along for the error text. It is held in a, so it still
                // names the flag after Value() has moved the index.
                case "--data-dir": o.DataDirectory = FullPath(a, Value()); break;
                case "--content-dir": o.ContentDirectory = FullPath(a, Value()); break;
                case "--size":
                {
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    // The order of the tests matters: the length is checked before parts[1] is
                    // read, and the bounds only once both numbers have parsed. NumberStyles.None
                    // allows digits alone, so "+540x960" and "540 x 960" are refused, and a number
                    // too big for an int fails the parse instead of wrapping.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                        throw new ArgumentException($"--size wants WIDTHxHEIGHT (64 … 16384), not \"{v}\".");
                    o.Width = w;
                    o.Height = h;
                    // Makes DesktopWindow.Load ignore the remembered place and save nothing, even
                    // when the size given equals the default one.
                    o.SizeGiven = true;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // Zero is refused because Frames uses it for "run until the window closes",
                    // and the checks at the end of Parse read it as "not given".
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"--frames wants a positive whole number, not \"{v}\".");
                    o.Frames = n;
                    break;
                }
                case "--screenshot": o.ScreenshotFile = FullPath(a, Value()); break;
                case "--fixed-dt":
                {
                    var v = Value();
                    // The range is written as a negated "inside" test so that NaN, which this
                    // number style can parse, is refused: both comparisons are false for it. The
                    // invariant culture keeps the dot as the decimal sign on any desktop language,
                    // so "0.016" and "1e-2" both work.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0 && dt <= 1))
                        throw new ArgumentException($"--fixed-dt wants seconds between 0 and 1, not \"{v}\".");
                    o.FixedDeltaTime = dt;
                    break;
                }
                case "--stats": o.PrintStats = true; break;
                case "--draw-list": o.DrawListFile = Path.GetFullPath(Value()); break;
                case "--headless": o.Headless = true; break;
                case "--msaa":
                {
                    var v = Value();
                    // The words are matched exactly, so "ON" is refused. The throwing arm runs
                    // before the assignment, which leaves the option untouched.
                    o.Msaa = v switch
                    {
                        "on" => SmoothEdgesFlag.On,
                        "off" => SmoothEdgesFlag.Off,
                        _ => throw new ArgumentException($"--msaa wants on or off, not \"{v}\"."),
                    };
                    break;
                }
                case "--autoplay-event":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                        throw new ArgumentException($"--autoplay-event wants a level number from 1, not \"{v}\".");
                    o.AutoplayEventLevel = level;
                    break;
                }
                case "--autoplay-pace":
                {
                    var v = Value();
                    // "fast" is stored as an explicit false, so it also undoes an earlier
                    // "--autoplay-pace person" on the same command line.
                    o.AutoplayPersonsPace = v switch
                    {
                        "person" => true,
                        "fast" => false,
                        _ => throw new ArgumentException($"--autoplay-pace wants person or fast, not \"{v}\"."),
                    };
                    break;
                }
                case "--autoplay-choice":
                {
                    var v = Value();
                    o.AutoplayGreedy = v switch
                    {
                        "greedy" => true,
                        "plan" => false,
                        _ => throw new ArgumentException($"--autoplay-choice wants plan or greedy, not \"{v}\"."),
                    };
                    break;
                }
                case "--autoplay-daily":
                {
                    var v = Value();
                    // The exact format wants two-digit months and days and refuses days that don't
                    // exist, such as 30 February. The result is midnight of that day with no time
                    // zone attached.
                    if (!DateTime.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                        throw new ArgumentException($"--autoplay-daily wants a date as YYYY-MM-DD, not \"{v}\".");
                    o.AutoplayDaily = day;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Unlike the counts, a seed may be negative or zero. Zero is a real seed; only
                    // null, with the flag absent, deals from the clock.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        throw new ArgumentException($"--seed wants a whole number, not \"{v}\".");
                    o.Seed = seed;
                    break;
                }
                case "--max-placements":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var max) || max < 1)
                        throw new ArgumentException($"--max-placements wants a positive number, not \"{v}\".");
                    o.MaxPlacements = max;
                    break;
                }
                case "--today":
                {
                    var v = Value();
                    if (!DateTime.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                        throw new ArgumentException($"--today wants a date as YYYY-MM-DD, not \"{v}\".");
                    o.Today = day;
                    break;
                }
                case "--autoplay":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var g) || g < 1)
                        throw new ArgumentException($"--autoplay wants a positive number of games, not \"{v}\".");
                    o.AutoplayGames = g;
                    break;
                }
                case "--scene": o.Scene = Value(); break;
                case "--cloud-setup": o.CloudSetup = true; break;
                case "--lang":
                {
                    var v = Value();
                    // The parse is used only as a test; the text itself is stored, so whoever
                    // reads Language has to parse it again.
                    if (Timbergrid.Engine.Platform.DeviceLocale.Parse(v) == null)
                        throw new ArgumentException($"--lang wants a language code such as \"fr\" or \"pt-BR\", not \"{v}\".");
                    o.Language = v;
                    break;
                }
                case "--remote-config":
                {
                    var v = Value();
                    // Shares the address rule of settings.json, so both places accept https, or
                    // http to this machine. The reason comes from that check and is put into the
                    // message as it stands.
                    if (!DesktopSettings.TryAddress(v, out var uri, out var reason)) throw new ArgumentException($"--remote-config: {reason}.");
                    o.RemoteConfigUrl = uri;
                    break;
                }
                case "--show":
                {
                    var v = Value();
                    // The check and the list in the message use the same collection, so a screen
                    // added to ScreenTour is accepted and named here without a change.
                    if (!Timbergrid.Game.Autoplay.ScreenTour.Screens.Contains(v))
                        throw new ArgumentException($"--show wants one of {string.Join(", ", Timbergrid.Game.Autoplay.ScreenTour.Screens)}, not \"{v}\".");
                    o.ShowScreen = v;
                    break;
                }
                case "--theme":
                {
                    var v = Value();
                    // Enum.TryParse also reads numbers, hence the two further tests: IsDefined
                    // refuses a number that no theme has, and int.TryParse refuses one that does
                    // match a theme. Names are accepted in any case, so "darkwood" gives DarkWood.
                    if (!Enum.TryParse<Quillon.Themes.Theme>(v, ignoreCase: true, out var t) || !Enum.IsDefined(t) || int.TryParse(v, out _))
                        throw new ArgumentException($"--theme wants one of {string.Join(", ", Enum.GetNames<Quillon.Themes.Theme>())}, not \"{v}\".");
                    o.Theme = t;
                    break;
                }
                case "--high-contrast": o.HighContrast = true; break;
                case "--legibility-report": o.LegibilityReportFile = FullPath(a, Value()); break;
                case "--help" or "-h": o.ShowHelp = true; break;
                // A stray word without a flag ends up here as well, because there are no
                // positional arguments.
                default: throw new ArgumentException($"Unknown flag \"{a}\". Try --help.");
            }
        }
        // Runs after the loop so that "--autoplay 5" counts whether it stands before or after
        // --autoplay-daily. The daily flag alone gives one game; with "--autoplay 5" the five are
        // kept.
        if (o.AutoplayDaily != null && o.AutoplayGames == 0) o.AutoplayGames = 1;
        // Both reports describe the last frame, and without --frames no frame is known beforehand
        // to be the last. Stopping here spares a whole session that would end without the report.
        if (o.LegibilityReportFile != null && o.Frames == 0) throw new ArgumentException("--legibility-report needs --frames N (frame N is reported).");
        if (o.DrawListFile != null && o.Frames == 0) throw new ArgumentException("--draw-list needs --frames N (the list of frame N is written).");
        return o;
    }

    // A path flag's error names the flag: "the path is empty" alone does not say which one.
    private static string FullPath(string flag, string value)
    {
        // Tested separately because a name made only of spaces is a valid path on some systems,
        // where GetFullPath would accept it.
        if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException($"{flag} wants a path, not an empty text.");
        try { return Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Callers of Parse are promised an ArgumentException, but two of the caught types are
            // not derived from it, so the failure is thrown again as one, with the flag and the
            // value in the text.
            throw new ArgumentException($"{flag} wants a usable path, not \"{value}\" ({e.Message}).");
        }
    }
}
