/*
 * Parses the command line, then renders, finishes and writes each recipe before it turns to the
 * voices, the sound list and the catalogue. Voices need outside programs, so a missing one only
 * clears a flag and the run still writes the list and catalogue. The exit code is 0 when no voice
 * is missing or failed, 1 when one is, and 2 for bad arguments.
 */
using Timbergrid.SoundForge.Dsp;
using Timbergrid.SoundForge.Output;
using Timbergrid.SoundForge.Sounds;

namespace Timbergrid.SoundForge;

/// <summary>
/// Builds the game's sound folder: every synthesised clip, optionally the voices, the sound list
/// and the clip catalogue.
/// Usage: SoundForge SOUNDS-FOLDER [--list PATH] [--voices]
/// The list defaults to sfx-list.json beside the sounds folder, where the game loads it from.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? folder = null;
        string? listPath = null;
        var voices = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--voices":
                    voices = true;
                    break;
                // The guard needs a value after --list; as the last argument it falls to the
                // default case and is reported as unknown. The increment steps over the value so
                // that the loop does not take it for the folder.
                case "--list" when i + 1 < args.Length:
                    listPath = args[++i];
                    break;
                default:
                    // Only the first bare argument becomes the folder; a second one is refused.
                    if (folder is null && !args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        folder = args[i];
                        break;
                    }
                    Console.Error.WriteLine($"Unknown argument: {args[i]}");
                    return Usage();
            }
        }
        if (folder is null)
        {
            return Usage();
        }

        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        listPath = Path.GetFullPath(listPath ?? Path.Combine(folder, "..", "sfx-list.json"));

        foreach (SoundRecipe recipe in SoundBook.Recipes)
        {
            SampleBuffer clip = ClipFinisher.Finish(recipe.Render());
            // ClipFile has its body in the interface, so it is reached through ISoundEntry.
            WavFile.Write(Path.Combine(folder, ((ISoundEntry)recipe).ClipFile), clip);
            Console.WriteLine($"{recipe.Name,-22} {ClipStats.Of(clip)}");
        }

        var complete = true;
        foreach (VoiceClip voice in SoundBook.Voices)
        {
            var path = Path.Combine(folder, ((ISoundEntry)voice).ClipFile);
            if (voices)
            {
                SampleBuffer? clip = VoiceMaker.Make(voice, Console.Error);
                if (clip is null)
                {
                    complete = false;
                    // Skipping the write leaves an earlier clip of this voice in place.
                    continue;
                }
                WavFile.Write(path, clip);
                Console.WriteLine($"{voice.Name,-22} {ClipStats.Of(clip)}");
            }
            else if (File.Exists(path))
            {
                Console.WriteLine($"{voice.Name,-22} kept (run with --voices to render again)");
            }
            else
            {
                Console.Error.WriteLine($"{voice.Name}: no clip yet; run with --voices (needs espeak-ng and sox)");
                complete = false;
            }
        }

        // Both outputs cover all of SoundBook.All, including voices with no clip on disk.
        File.WriteAllBytes(listPath, SoundListWriter.Encode(SoundBook.All));
        File.WriteAllText(Path.Combine(folder, "README.md"), SoundCatalogueWriter.Compose(SoundBook.All));

        long bytes = 0;
        // This counts the .wav files in the folder, so leftovers from renamed sounds add to the
        // size but not to the sound count.
        foreach (var file in Directory.EnumerateFiles(folder, "*.wav"))
        {
            bytes += new FileInfo(file).Length;
        }
        Console.WriteLine($"{SoundBook.All.Count} sounds, {bytes / 1024} KiB of clips; list at {listPath}");
        return complete ? 0 : 1;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("Usage: Timbergrid.SoundForge SOUNDS-FOLDER [--list PATH] [--voices]");
        return 2;
    }
}
