/*
 * Checks the sound book itself: that names are unique, that volumes and descriptions are sensible,
 * and that the rendered clips are well formed, distinct and ranked in loudness. Recipe clips come
 * from the RenderedClips fixture as finished 16-bit PCM, looked up by recipe name, while volumes
 * and other settings come from SoundBook.All. The helpers at the end measure peak, loudness and
 * likeness on that PCM. Times are worked out at 44100 samples per second.
 */
using Timbergrid.SoundForge.Output;
using Timbergrid.SoundForge.Sounds;

namespace Timbergrid.SoundForge.Tests;

public sealed class SoundBookTests : IClassFixture<RenderedClips>
{
    private const double PeakLinear = 0.70794578; // -3 dBFS

    /// <summary>
    /// xUnit makes a new test class instance for each case but passes them all the same fixture, so
    /// the arrays are shared and must only be read.
    /// </summary>
    private readonly RenderedClips clips;

    public SoundBookTests(RenderedClips clips)
    {
        this.clips = clips;
    }

    /// <summary>
    /// Supplies names rather than samples, so each recipe is reported as its own case and the test
    /// fetches its PCM from the fixture.
    /// </summary>
    public static TheoryData<string> RecipeNames()
    {
        var data = new TheoryData<string>();
        foreach (SoundRecipe recipe in SoundBook.Recipes)
        {
            data.Add(recipe.Name);
        }
        return data;
    }

    [Theory]
    [InlineData("button-click")]
    [InlineData("place-piece")]
    [InlineData("line-explode")]
    [InlineData("combo-explode")]
    [InlineData("pick-piece")]
    [InlineData("place-piece-wrong")]
    [InlineData("block-shake")]
    [InlineData("door-slide-open")]
    [InlineData("door-slide-close")]
    [InlineData("no-more-moves")]
    [InlineData("end-game")]
    [InlineData("end-game-best-score")]
    [InlineData("new-record")]
    [InlineData("revive")]
    [InlineData("tutorial-pass-stage")]
    [InlineData("tutorial-finish")]
    [InlineData("powerup-active")]
    [InlineData("powerup-deactive")]
    [InlineData("used-powerup")]
    [InlineData("got-powerup")]
    [InlineData("got-powerup-ads")]
    [InlineData("progress-bar-full")]
    [InlineData("gift-unlocked")]
    [InlineData("gift-screen")]
    [InlineData("opening-gift")]
    [InlineData("dailychallenge-won")]
    [InlineData("dailychallenge-lost")]
    [InlineData("trophy-won")]
    [InlineData("toggle-on")]
    [InlineData("voice-good")]
    [InlineData("voice-great")]
    [InlineData("voice-amazing")]
    public void Every_name_the_game_asks_for_has_exactly_one_clip(string name)
    {
        // Counting, rather than stopping at the first match, makes a duplicate (2) fail as well as
        // a missing name (0).
        var count = 0;
        foreach (ISoundEntry entry in SoundBook.All)
        {
            if (entry.Name == name)
            {
                count++;
            }
        }
        Assert.Equal(1, count);
    }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Clip_is_short_audible_and_peaks_at_minus_three_dbfs_without_clipping(string name)
    {
        var pcm = clips.Pcm[name];
        var seconds = pcm.Length / 44100.0;
        // That is 1764 to 88200 samples.
        Assert.InRange(seconds, 0.04, 2.0);

        var peak = 0;
        double energy = 0;
        foreach (var s in pcm)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
            energy += (double)s * s;
        }
        // The tolerance is about 33 sample steps either way: a peak from 23165 to 23230 passes.
        Assert.InRange(peak / 32767.0, PeakLinear - 0.001, PeakLinear + 0.001);
        // The RMS relative to full scale, in decibels; the -30 limit is about 0.0316 of full
        // scale, or an RMS near 1036 steps.
        var rmsDb = 20 * Math.Log10(Math.Sqrt(energy / pcm.Length) / 32767.0);
        Assert.True(rmsDb > -30, $"{name} is nearly silent: rms {rmsDb:0.0} dBFS");
    }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Clip_starts_and_ends_on_silence_and_is_centred(string name)
    {
        var pcm = clips.Pcm[name];
        Assert.Equal(0, pcm[0]);
        Assert.Equal(0, pcm[^1]);
        // The first and last millisecond are inside the fades: far below the peak, so no step is heard.
        Assert.True(MaxAbs(pcm, 0, 20) < 0.1 * 32767 * PeakLinear, "fade-in missing");
        // Twenty samples last about 0.45 ms, and the limit is a tenth of the peak, about 2320
        // steps.
        Assert.True(MaxAbs(pcm, pcm.Length - 20, 20) < 0.1 * 32767 * PeakLinear, "fade-out missing");
        double mean = 0;
        foreach (var s in pcm)
        {
            mean += s;
        }
        // A waveform centred on zero averages out; the mean may be off by about 65 steps at most.
        Assert.InRange(mean / pcm.Length / 32767.0, -0.002, 0.002);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        foreach (SoundRecipe recipe in SoundBook.Recipes)
        {
            var again = ClipFinisher.Finish(recipe.Render()).ToPcm16();
            // SequenceEqual also fails when the lengths differ.
            Assert.True(again.AsSpan().SequenceEqual(clips.Pcm[recipe.Name]), $"{recipe.Name} changed between two renders");
        }
    }

    [Fact]
    public void No_two_clips_sound_alike()
    {
        var names = new List<string>(clips.Pcm.Keys);
        for (var a = 0; a < names.Count; a++)
        {
            // Starting after a compares each pair once and never a clip with itself, which would
            // score 1.
            for (var b = a + 1; b < names.Count; b++)
            {
                var similarity = Correlation(clips.Pcm[names[a]], clips.Pcm[names[b]]);
                Assert.True(similarity < 0.8, $"{names[a]} and {names[b]} are too alike ({similarity:0.00})");
            }
        }
    }

    [Fact]
    public void Catalogue_entries_stay_on_the_shared_source_with_sensible_volumes()
    {
        foreach (ISoundEntry entry in SoundBook.All)
        {
            Assert.InRange(entry.Volume, 0.2, 1.0);
            Assert.Equal(1.0, entry.Pitch);
            Assert.False(string.IsNullOrWhiteSpace(entry.Description));
        }
    }

    [Theory]
    [InlineData("button-click", "place-piece")]
    [InlineData("toggle-on", "place-piece")]
    [InlineData("scroll-snap", "pick-piece")]
    [InlineData("block-shake", "line-explode")]
    [InlineData("place-piece", "line-explode")]
    [InlineData("line-explode", "combo-explode")]
    [InlineData("powerup-deactive", "new-record")]
    [InlineData("no-more-moves", "end-game-best-score")]
    [InlineData("tutorial-pass-stage", "dailychallenge-won")]
    public void Quieter_sound_plays_below_the_louder_one(string quieter, string louder)
    {
        // Both names must belong to recipes, since the fixture holds no other clips. Equal
        // loudness fails too.
        Assert.True(Loudness(quieter) < Loudness(louder), $"{quieter} {Loudness(quieter):0.000} vs {louder} {Loudness(louder):0.000}");
    }

    /// <summary>What the player hears: the clip's RMS scaled by its volume in the list.</summary>
    private double Loudness(string name)
    {
        var pcm = clips.Pcm[name];
        double energy = 0;
        foreach (var s in pcm)
        {
            energy += (double)s * s;
        }
        // An RMS of 0.1 of full scale at volume 0.5 gives 0.05, so a strong clip can still rank as
        // quiet through its volume.
        return Math.Sqrt(energy / pcm.Length) / 32767.0 * Volume(name);
    }

    private static double Volume(string name)
    {
        foreach (ISoundEntry entry in SoundBook.All)
        {
            if (entry.Name == name)
            {
                return entry.Volume;
            }
        }
        // An unknown name fails the test instead of counting as volume zero.
        throw new KeyNotFoundException(name);
    }

    /// <summary>
    /// The caller must keep start + count within the clip, as the range is not clamped.
    /// </summary>
    private static int MaxAbs(short[] pcm, int start, int count)
    {
        var max = 0;
        for (var i = start; i < start + count; i++)
        {
            max = Math.Max(max, Math.Abs((int)pcm[i]));
        }
        return max;
    }

    /// <summary>Normalised correlation at zero lag over the shorter clip: 1 means the same waveform.</summary>
    private static double Correlation(short[] x, short[] y)
    {
        // Samples past the shorter clip's end are ignored.
        var n = Math.Min(x.Length, y.Length);
        double xy = 0, xx = 0, yy = 0;
        for (var i = 0; i < n; i++)
        {
            xy += (double)x[i] * y[i];
            xx += (double)x[i] * x[i];
            yy += (double)y[i] * y[i];
        }
        // A silent clip scores 0, which avoids dividing by zero. Neither level nor sign matters:
        // {1, 2} against {-2, -4} gives |-10| / sqrt(5 * 20) = 1.
        return xx == 0 || yy == 0 ? 0 : Math.Abs(xy) / Math.Sqrt(xx * yy);
    }
}
