/*
 * Checks how Preferences keeps typed values in a JSON file, and what it saves when writing fails
 * or the file is damaged. Most tests write through one store and read through a second one over
 * the same path, because the second can only know what reached the disk. Damage is made by writing
 * the file by hand, and failing steps by a FailingFileSystem passed to the store. Tests with a
 * HeadlessHost check when the runtime flushes: at a frame's end, at pause and at quit. Log lines
 * are matched by the test's own temporary folder or key names.
 */
using System.Text;
using System.Text.Json;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Tests.Storage;

public class PreferencesTests
{
    /// <summary>
    /// Lets a test run code in the middle of a frame by assigning a delegate. Null does nothing, so
    /// setting a hook back to null ends its effect from the next frame on.
    /// </summary>
    private sealed class FrameHook : Behaviour
    {
        public Action? Update;
        public Action? Late;
        protected internal override void OnUpdate() => Update?.Invoke();
        protected internal override void OnLateUpdate() => Late?.Invoke();
    }

    /// <summary>
    /// An old write time given to a file on purpose: if the file still has it later, nothing has
    /// written to it.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void ValuesAndTheirTypesSurviveANewStoreOverTheSameFile()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        var a = new Preferences(path);
        a.SetInt("games_played", 42);
        a.SetInt("min", int.MinValue);
        a.SetFloat("volume", 0.1f);
        // The smallest normal float, which shows whether tiny values survive the trip through
        // text.
        a.SetFloat("tiny", 1.17549435E-38f);
        // JSON has no number for NaN or the infinities, so these two values need a form of their
        // own in the file.
        a.SetFloat("nan", float.NaN);
        a.SetFloat("inf", float.NegativeInfinity);
        // The value is itself JSON with escaped quotes and a non-ASCII letter, so it must be
        // escaped once more on writing and come back unchanged.
        a.SetString("game-stats", "{\"bestScore\":1200,\"name\":\"Zoë \\\"Z\\\"\"}");
        a.SetString("empty", "");
        a.SetString("emoji", "木 🌲\n\t");
        Assert.True(a.Save());

        var b = new Preferences(path);
        Assert.Equal(9, b.Count);
        Assert.Equal(42, b.GetInt("games_played"));
        Assert.Equal(int.MinValue, b.GetInt("min"));
        // Compared without a tolerance: the text in the file must lead back to exactly the same
        // float.
        Assert.Equal(0.1f, b.GetFloat("volume"));
        Assert.Equal(1.17549435E-38f, b.GetFloat("tiny"));
        Assert.True(float.IsNaN(b.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, b.GetFloat("inf"));
        Assert.Equal("{\"bestScore\":1200,\"name\":\"Zoë \\\"Z\\\"\"}", b.GetString("game-stats"));
        // A stored empty string counts as a value. The fallback would appear here only if the key
        // were missing or had another type.
        Assert.Equal("", b.GetString("empty", "fallback"));
        Assert.Equal("木 🌲\n\t", b.GetString("emoji"));
        Assert.Equal(PreferenceKind.Int, b.KindOf("games_played"));
        Assert.Equal(PreferenceKind.Float, b.KindOf("volume"));
        Assert.Equal(PreferenceKind.String, b.KindOf("empty"));
        // Loading is not a change, so a store that has only read its file has nothing to write.
        Assert.False(b.IsDirty);
    }

    [Fact]
    public void ReadingAValueAsAnotherTypeGivesTheDefault()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        var a = new Preferences(path);
        a.SetString("s", "12");
        a.SetInt("i", 3);
        a.SetFloat("f", 2.5f);
        a.Save();

        var b = new Preferences(path);
        // Nothing is converted on reading: the text "12" is not parsed as a number, the int 3 is
        // not widened to a float, and 2.5 is not cut to 2. Each gives the caller's default, just
        // as a missing key does.
        Assert.Equal(-1, b.GetInt("s", -1));
        Assert.Equal(-1f, b.GetFloat("s", -1f));
        Assert.Equal(-1f, b.GetFloat("i", -1f));
        Assert.Equal("d", b.GetString("i", "d"));
        Assert.Equal(-1, b.GetInt("f", -1));
        Assert.Equal(7, b.GetInt("missing", 7));
        Assert.True(b.HasKey("s"));
        Assert.False(b.HasKey("missing"));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValueAndItsType()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        var a = new Preferences(path);
        a.SetInt("k", 1);
        a.SetString("k", "one");
        a.Save();
        var b = new Preferences(path);
        Assert.Equal(PreferenceKind.String, b.KindOf("k"));
        Assert.Equal("one", b.GetString("k"));
        // A key holds one value of one type. The earlier int is gone, so the built-in default of 0
        // comes back.
        Assert.Equal(0, b.GetInt("k"));
    }

    [Fact]
    public void DeletesAreWrittenToo()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        var a = new Preferences(path);
        a.SetInt("a", 1);
        a.SetInt("b", 2);
        a.SetInt("c", 3);
        a.Save();
        a.DeleteKey("b");
        Assert.True(a.IsDirty);
        a.FlushIfDirty();
        // Reads the key names straight from the file, so the check does not depend on how
        // Preferences loads it.
        Assert.Equal(["a", "c"], KeysInFile(path));

        a.DeleteAll();
        a.FlushIfDirty();
        Assert.Equal(0, new Preferences(path).Count);
    }

    [Fact]
    public void FileFormatIsTheDocumentedOne()
    {
        // A null path gives a store without a file, which is enough to look at the serialised
        // bytes.
        var p = new Preferences(null);
        p.SetString("name", "Ann");
        p.SetInt("best", 3);
        p.SetFloat("volume", 0.5f);
        var json = Encoding.UTF8.GetString(p.Serialise().Span);
        // The keys were set as name, best, volume but come out in alphabetical order. The test for
        // damaged files below relies on this when it cuts the text at a chosen key.
        Assert.Equal("{\"version\":1,\"values\":{\"best\":{\"t\":\"i\",\"v\":3},\"name\":{\"t\":\"s\",\"v\":\"Ann\"},\"volume\":{\"t\":\"f\",\"v\":0.5}}}", json);
    }

    [Fact]
    public void FlushHappensAtTheEndOfAFrameThatChangedSomethingAndOnlyThen()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path });
        var prefs = host.Runtime.Preferences;
        var path = dir.File("preferences.json");
        Assert.Equal(path, prefs.FilePath);
        var hook = new SceneObject("hook").AddComponent<FrameHook>();

        host.Step(3);
        Assert.False(File.Exists(path)); // nothing changed, nothing written

        // Null means that the late hook has not run, and an empty string that it ran and found no
        // file. The check below therefore also proves that the hook was called.
        string? seenInLate = null;
        hook.Update = () => prefs.SetInt("score", 10);
        hook.Late = () => seenInLate = File.Exists(path) ? File.ReadAllText(path) : "";
        host.Step();
        Assert.Equal("", seenInLate); // not yet written during the frame itself
        Assert.Equal(10, new Preferences(path).GetInt("score"));

        // Frames with no change (or a set to the same value) leave the file alone.
        hook.Late = null;
        // Backdates the file, because a rewrite with the same content could not be seen from its
        // text.
        File.SetLastWriteTimeUtc(path, LongAgo);
        // The hook sets the value in each of the three frames, yet 10 is already stored, so the
        // store must not become dirty.
        hook.Update = () => prefs.SetInt("score", 10);
        host.Step(3);
        Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(path));

        hook.Update = () => prefs.SetFloat("volume", 0.25f);
        host.Step();
        hook.Update = null;
        // The changed time shows that the new key caused a write, and the values read below show
        // that it kept the old key.
        Assert.NotEqual(LongAgo, File.GetLastWriteTimeUtc(path));
        var reread = new Preferences(path);
        Assert.Equal(10, reread.GetInt("score"));
        Assert.Equal(0.25f, reread.GetFloat("volume"));
    }

    [Fact]
    public void PauseAndQuitWriteOutstandingChanges()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path });
        host.Step();
        host.Runtime.Preferences.SetString("at-pause", "p");
        // The write happens inside SetPaused; no frame runs between the change and the check.
        host.Runtime.SetPaused(true);
        Assert.Equal("p", new Preferences(path).GetString("at-pause"));

        host.Runtime.Preferences.SetString("at-quit", "q");
        // The file is checked before the host is disposed, so the write must come from Quit
        // itself.
        host.Runtime.Quit();
        Assert.Equal("q", new Preferences(path).GetString("at-quit"));
        host.Dispose();
    }

    [Fact]
    public void AWriteIntervalHoldsFrameEndWritesButNotPauseOrQuit()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        // An hour is far longer than the test runs, so the interval can't run out and let a held
        // write through.
        var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path, PreferenceWriteInterval = TimeSpan.FromHours(1) });
        var prefs = host.Runtime.Preferences;
        var hook = new SceneObject("hook").AddComponent<FrameHook>();
        // A frame without changes writes nothing and so does not start the interval; the first
        // real change below is still written at once.
        host.Step();

        // The first change is written at its frame's end; later ones wait for the interval.
        hook.Update = () => prefs.SetInt("score", 10);
        host.Step();
        Assert.Equal(10, new Preferences(path).GetInt("score"));
        hook.Update = () => prefs.SetInt("score", 20);
        host.Step(3);
        // The hook must be gone before the later step, or it would set the score back to 20 and
        // overwrite the 30 that quit is meant to save.
        hook.Update = null;
        Assert.Equal(10, new Preferences(path).GetInt("score"));
        Assert.True(prefs.IsDirty);

        host.Runtime.SetPaused(true);
        Assert.Equal(20, new Preferences(path).GetInt("score"));
        host.Runtime.SetPaused(false);
        prefs.SetInt("score", 30);
        host.Step();
        // The write at pause does not open the way for the next one: 30 waits for the interval
        // like any later change.
        Assert.Equal(20, new Preferences(path).GetInt("score"));
        host.Runtime.Quit();
        Assert.Equal(30, new Preferences(path).GetInt("score"));
        host.Dispose();
    }

    [Fact]
    public void LeftoverTemporaryFileFromATornWriteIsIgnoredAndRemoved()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        var good = new Preferences(path);
        good.SetInt("best", 900);
        good.Save();
        var before = File.ReadAllBytes(path);
        // The text breaks off inside the number, as 12 could be the start of 1200. A store that
        // trusted this file would load a wrong score.
        File.WriteAllText(path + ".tmp", "{\"version\":1,\"values\":{\"best\":{\"t\":\"i\",\"v\":12"); // power lost mid-write

        // The constructor does the cleaning up, so the temporary file is gone before anything is
        // saved.
        var p = new Preferences(path);
        Assert.Equal(900, p.GetInt("best"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(log.Has(LogLevel.Warning, dir.Path, "unfinished write"));
    }

    /// <summary>
    /// Runs once with half of the temporary file written and once with it complete but not renamed.
    /// In both cases the live file must keep its old bytes, because new data reaches it only
    /// through the rename.
    /// </summary>
    [ExpectsErrorLog]
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWriteThatFailsHalfwayKeepsThePreviousFileIntactAndRetries(bool failDuringWrite, bool failBeforeRename)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        var fs = new FailingFileSystem();
        var p = new Preferences(path, fs);
        p.SetInt("best", 900);
        // This save must succeed, so that there is an earlier file to protect when the switches
        // are turned on.
        Assert.True(p.Save());
        var before = File.ReadAllBytes(path);

        fs.FailDuringWrite = failDuringWrite;
        fs.FailBeforeRename = failBeforeRename;
        p.SetInt("best", 1500);
        p.FlushIfDirty();
        // The second call tries again, since the change is still outstanding. It gives the run of
        // two failures for which the check below expects a single log line.
        p.FlushIfDirty();

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(900, new Preferences(path).GetInt("best"));
        Assert.True(p.IsDirty);
        Assert.Equal(1, log.Count("could not write", dir.Path)); // one line for a run of failures

        fs.FailDuringWrite = fs.FailBeforeRename = false;
        // With the switches off, the same flush succeeds without a new change: the failed value
        // was held in memory and the store stayed dirty.
        p.FlushIfDirty();
        Assert.False(p.IsDirty);
        Assert.Equal(1500, new Preferences(path).GetInt("best"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.False(File.Exists(GenerationFile.PreviousPathOf(path) + ".tmp"));
    }

    /// <summary>
    /// Pairs file contents with the number of entries that can be saved. The first case lacks only
    /// its last two braces and still yields "best"; the others are empty, not JSON, of the wrong
    /// shape or of another version, and yield none.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"best\":{\"t\":\"i\",\"v\":3}", 1)] // cut short: its entry still reads
    [InlineData("", 0)]
    [InlineData("not json at all", 0)]
    [InlineData("[1,2,3]", 0)]
    [InlineData("{\"values\":{}}", 0)]
    [InlineData("{\"version\":2,\"values\":{}}", 0)]
    [InlineData("{\"version\":1,\"values\":[]}", 0)]
    [InlineData("\u0000\u0001\u00ff garbage", 0)]
    public void CorruptFileWithoutAnEarlierGenerationIsSetAsideAndWhatReadsIsKept(string content, int salvaged)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        File.WriteAllText(path, content);
        var original = File.ReadAllBytes(path);
        var now = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        // A fixed clock makes the name of the copy predictable: 7:08:09 on 6 May 2024 becomes
        // "20240506T070809Z".
        var p = new Preferences(path, null, () => now);

        Assert.Equal(salvaged, p.Count);
        if (salvaged > 0) Assert.Equal(3, p.GetInt("best"));
        Assert.False(File.Exists(path));
        var kept = path + ".corrupt-20240506T070809Z";
        // The copy must match byte for byte, so that nothing is lost even where no entry could be
        // read.
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.True(log.Has(LogLevel.Warning, path, kept, $"recovered {salvaged} entries from it", "nothing from the last-good generation"));
        Assert.Single(log.Messages(LogLevel.Warning));

        // The store works on: the next write makes a fresh, valid file.
        p.SetInt("fresh", 1);
        p.FlushIfDirty();
        Assert.Equal(1, new Preferences(path).GetInt("fresh"));

        // A second corrupt file in the same second does not overwrite the first copy.
        File.WriteAllText(path, "{{");
        // The same clock gives the same name as before, so the store has to add "-2" to keep both
        // copies.
        _ = new Preferences(path, null, () => now);
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Equal("{{", File.ReadAllText(kept + "-2"));
    }

    [Fact]
    public void EveryWriteKeepsThePreviousFileAsTheLastGoodGeneration()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        var p = new Preferences(path);
        p.SetInt("best", 1);
        p.Save();
        // The first save has no earlier file to keep, so a previous generation appears only with
        // the second.
        Assert.False(File.Exists(GenerationFile.PreviousPathOf(path)));
        var first = File.ReadAllBytes(path);
        p.SetInt("best", 2);
        p.Save();
        // The kept file holds the exact bytes of the first save, while the live file already has
        // the second value.
        Assert.Equal(first, File.ReadAllBytes(GenerationFile.PreviousPathOf(path)));
        Assert.Equal(2, new Preferences(path).GetInt("best"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void ADamagedFileIsRebuiltFromTheLastGoodGenerationWithEveryEntryThatStillReadsLaidOver()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        var p = new Preferences(path);
        // The names fix the order in the file: "a-old", "b-gone" and "m" come before the cut made
        // below, and "z" comes after it.
        p.SetInt("a-old", 1);
        p.SetInt("b-gone", 2);
        p.SetInt("m", 3);
        p.SetInt("z", 4);
        p.Save();
        // From here the two generations differ: the older has "b-gone", 3 and 4, the newer has no
        // "b-gone", 30 and 40.
        p.DeleteKey("b-gone");
        p.SetInt("m", 30);
        p.SetInt("z", 40);
        p.Save();
        // Cut after "m": "z" is lost with the damage, "m" is read from the damaged file.
        var text = File.ReadAllText(path);
        // Adding 2 keeps the opening quote and the letter, so the file ends in the middle of the
        // key "z" and its value 40 is lost.
        File.WriteAllText(path, text[..(text.IndexOf("\"z\"", StringComparison.Ordinal) + 2)]);

        var q = new Preferences(path);
        Assert.Equal(1, q.GetInt("a-old"));
        // The damaged file reads well past the place where this key would stand, so its absence
        // means deletion. "z" lies beyond the cut, so its absence means damage, and the older
        // value 4 is taken.
        Assert.False(q.HasKey("b-gone")); // deleted by the newer file, not brought back
        Assert.Equal(30, q.GetInt("m"));
        Assert.Equal(4, q.GetInt("z"));   // the last good value
        // The two entries from the damaged file are "a-old" and "m"; the one from the older
        // generation is "z".
        Assert.True(log.Has(LogLevel.Warning, "recovered 2 entries from it and 1 from the last-good generation", ".corrupt-"));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void AGoneLiveFileWithAWholeTemporaryFileBesideItIsFinishedFromThatFile()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        var p = new Preferences(path);
        p.SetInt("best", 1);
        p.Save();
        // The second save leaves a previous generation with the value 1. Reading 2 below thus
        // proves that the temporary file was used and not the older one.
        p.SetInt("best", 2);
        p.Save();
        // The live file gone, the temporary file of its write whole beside it.
        File.Move(path, path + ".tmp");
        Assert.Equal(2, new Preferences(path).GetInt("best"));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void GarbledEntriesAreDroppedAndTheRestLoads()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        // Besides two good entries, each line breaks one rule: a number given as text, 3000000000
        // above the int limit of 2147483647, a fraction for an int, an unknown type letter, a
        // missing value, and an entry that is no object.
        File.WriteAllText(path, """
            {"version":1,"values":{
              "ok":{"t":"i","v":5},
              "text-as-int":{"t":"i","v":"5"},
              "too-big":{"t":"i","v":3000000000},
              "fraction-as-int":{"t":"i","v":1.5},
              "unknown-type":{"t":"b","v":true},
              "no-value":{"t":"s"},
              "not-an-object":7,
              "inf":{"t":"f","v":"Infinity"}}}
            """);
        var p = new Preferences(path);
        // Of the eight entries only "ok" and "inf" remain. Text is accepted for "inf" because its
        // type is float and infinity has no JSON number, while "5" as text for an int is refused.
        Assert.Equal(2, p.Count);
        Assert.Equal(5, p.GetInt("ok"));
        Assert.Equal(float.PositiveInfinity, p.GetFloat("inf"));
        // The file as a whole is valid JSON of the right version, so bad entries are dropped one
        // by one and the file stays in place.
        Assert.True(File.Exists(path)); // not set aside
        Assert.True(log.Has(LogLevel.Warning, "\"text-as-int\"", path));
        Assert.True(log.Has(LogLevel.Warning, "\"not-an-object\"", path));
    }

    [ExpectsErrorLog]
    [Fact]
    public void UnreadableFileThatCannotBeSetAsideIsNeverOverwritten()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        File.WriteAllText(path, "{\"version\":1,\"values\":{\"best\":{\"t\":\"i\",\"v\":3}}}");
        // With both switches on, the store can neither learn what the file holds nor keep a copy
        // of it, so any write would destroy the contents.
        var fs = new FailingFileSystem { FailRead = true, FailMove = true };
        // (no earlier generation, and the file cannot be moved aside)

        var p = new Preferences(path, fs);
        p.SetInt("best", 1);
        p.FlushIfDirty();
        Assert.False(p.Save());

        // Counts calls to WriteAndFlush, so not even a temporary file was begun.
        Assert.Equal(0, fs.Writes);
        // A store on the ordinary disk can read the file and finds the old 3, not the 1 that was
        // set in memory.
        Assert.Equal(3, new Preferences(path).GetInt("best"));
        Assert.True(log.Has(LogLevel.Error, path, "not saved this session"));
    }

    [Fact]
    public void AFileThatCannotBeReadIsSetAsideByteForByteAndTheLastGoodGenerationIsUsed()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        var good = new Preferences(path);
        good.SetString("game-stats", "{\"bestScore\":987000}");
        good.Save();
        good.SetString("game-stats", "{\"bestScore\":987654}");
        good.Save();
        var original = File.ReadAllBytes(path);
        // Only the live path refuses to be read. The previous generation stays readable and moving
        // still works, which sets this case apart from the one above.
        var fs = new FailingFileSystem { FailReadOf = path };

        var p = new Preferences(path, fs);
        Assert.Equal("{\"bestScore\":987000}", p.GetString("game-stats"));
        // This store uses the real clock, so the copy is found by pattern. Single also checks that
        // there is just one.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "preferences.json.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.True(log.Has(LogLevel.Warning, path, "could not be read", "from the last-good generation", aside));
        p.SetString("game-stats", "{\"bestScore\":5810}");
        // Once the unreadable file has been moved aside, the store may write again and creates a
        // new live file.
        p.FlushIfDirty();
        Assert.Equal("{\"bestScore\":5810}", new Preferences(path).GetString("game-stats"));
    }

    [Fact]
    public void ALeftoverTempThatCannotBeRemovedIsNotReportedAsRemoved()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        File.WriteAllText(path + ".tmp", "{\"version\":1");
        // The constructor tries to remove the torn file and must go on when that fails, leaving a
        // warning and not an exception.
        _ = new Preferences(path, new FailingFileSystem { FailDelete = true });
        Assert.False(log.Has("removed"));
        Assert.True(log.Has(LogLevel.Warning, "could not remove", path + ".tmp"));
    }

    [ExpectsErrorLog]
    [Fact]
    public void AnEntryTooLargeToWriteIsRefusedAndEveryOtherWriteGoesOn()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("preferences.json");
        // One character over the limit, the shortest string that must be refused.
        var huge = new string('x', Preferences.MaxStringLength + 1);
        // Written by hand, because SetString refuses a value of this length and could not produce
        // such a file.
        File.WriteAllText(path, "{\"version\":1,\"values\":{\"best\":{\"t\":\"i\",\"v\":7},\"blob\":{\"t\":\"s\",\"v\":\"" + huge + "\"}}}");

        var p = new Preferences(path);
        Assert.Equal(7, p.GetInt("best"));
        Assert.False(p.HasKey("blob"));
        Assert.True(log.Has(LogLevel.Warning, "\"blob\"", "longer than"));

        p.SetString("note", "kept");
        p.SetString("note", huge);
        // A refused set changes nothing, so the earlier value of the same key stays.
        Assert.Equal("kept", p.GetString("note"));
        Assert.True(log.Has(LogLevel.Error, "\"note\"", "not stored"));
        Assert.True(p.Save());
        // "blob" was dropped on loading and so is missing from the next save, while the other two
        // keys are written as usual.
        Assert.Equal(["best", "note"], KeysInFile(path));
    }

    /// <summary>
    /// Parses the file with the JSON library and returns the names under "values" in file order. It
    /// throws if the file is not valid JSON or has no such property.
    /// </summary>
    private static string[] KeysInFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name).ToArray();
    }

    [Fact]
    public void MemoryOnlyStoreNeverTouchesTheDisk()
    {
        var p = new Preferences(null);
        p.SetInt("a", 1);
        p.FlushIfDirty();
        // Save reports false because there is no file to write to, but the value stays readable in
        // memory.
        Assert.False(p.Save());
        Assert.Equal(1, p.GetInt("a"));
    }
}
