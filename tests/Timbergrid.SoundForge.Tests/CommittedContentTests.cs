/*
 * Checks the sound files in the content folder beside the test assembly against the sound code.
 * The JSON list is compared with SoundBook.All by position, the recipe clips with the PCM held by
 * the RenderedClips fixture, and the README with what SoundCatalogueWriter composes. Voice clips
 * are not in the fixture, so they are only measured for length, silent ends and peak. The tests
 * read the files and never write them.
 */
using System.Text.Json;
using Timbergrid.SoundForge.Output;
using Timbergrid.SoundForge.Sounds;

namespace Timbergrid.SoundForge.Tests;

/// <summary>The files in content/ are what the game loads: they must match the forge and each other.</summary>
public sealed class CommittedContentTests : IClassFixture<RenderedClips>
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly RenderedClips clips;

    public CommittedContentTests(RenderedClips clips)
    {
        this.clips = clips;
    }

    [Fact]
    public void Sound_list_names_every_clip_in_catalogue_order_with_plain_settings()
    {
        using var list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Content, "sfx-list.json")));
        var items = list.RootElement.EnumerateArray().ToList();
        // Equal counts come first, so the loop can pair list and book by index without running
        // past either.
        Assert.Equal(SoundBook.All.Count, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            ISoundEntry entry = SoundBook.All[i];
            JsonElement item = items[i];
            Assert.Equal(entry.Name, item.GetProperty("name").GetString());
            var clip = item.GetProperty("clip").GetString()!;
            Assert.Equal("sounds/" + entry.Name + ".wav", clip);
            Assert.True(File.Exists(Path.Combine(Content, clip)), $"{clip} is missing");
            JsonElement settings = item.GetProperty("settings");
            // Compared after rounding to two decimals, so a volume of 0.704 in the book matches
            // 0.70 in the list.
            Assert.Equal(entry.Volume, settings.GetProperty("volume").GetDouble(), 2);
            Assert.Equal(1.0, settings.GetProperty("pitch").GetDouble());
            Assert.False(settings.GetProperty("loop").GetBoolean());
            Assert.False(settings.GetProperty("playOnAwake").GetBoolean());
        }
    }

    [Fact]
    public void Committed_clips_match_a_fresh_render()
    {
        foreach (SoundRecipe recipe in SoundBook.Recipes)
        {
            var committed = WavFile.Decode(File.ReadAllBytes(Path.Combine(Content, "sounds", recipe.Name + ".wav")));
            var fresh = clips.Pcm[recipe.Name];
            // The length check also guards the loop below, which indexes both arrays by the fresh
            // clip's length.
            Assert.True(committed.Length == fresh.Length, $"{recipe.Name}: committed clip is stale; run the forge");
            for (var i = 0; i < fresh.Length; i++)
            {
                // One step of slack for maths libraries that round differently on another machine.
                Assert.True(Math.Abs(committed[i] - fresh[i]) <= 1, $"{recipe.Name}: committed clip is stale at sample {i}; run the forge");
            }
        }
    }

    [Fact]
    public void Voice_clips_are_finished_like_the_rest()
    {
        foreach (VoiceClip voice in SoundBook.Voices)
        {
            var pcm = WavFile.Decode(File.ReadAllBytes(Path.Combine(Content, "sounds", voice.Name + ".wav")));
            Assert.InRange(pcm.Length / 44100.0, 0.2, 1.2);
            Assert.Equal(0, pcm[0]);
            Assert.Equal(0, pcm[^1]);
            var peak = 0;
            foreach (var s in pcm)
            {
                // Widened to int because Math.Abs throws on the short -32768.
                peak = Math.Max(peak, Math.Abs((int)s));
            }
            // In sample steps the peak must lie from 22937 to 23264.
            Assert.InRange(peak / 32767.0, 0.70, 0.71);
        }
    }

    [Fact]
    public void Readme_lists_every_clip_and_the_folder_stays_small()
    {
        var readme = File.ReadAllText(Path.Combine(Content, "sounds", "README.md"));
        // Only the file's line endings are normalised, so a CRLF checkout passes while any other
        // difference fails.
        Assert.Equal(SoundCatalogueWriter.Compose(SoundBook.All), readme.Replace("\r\n", "\n"));

        long bytes = 0;
        // Counts the README too, but not subfolders.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "sounds")))
        {
            bytes += new FileInfo(file).Length;
        }
        Assert.True(bytes < 2_500_000, $"sounds folder is {bytes} bytes");
    }
}
