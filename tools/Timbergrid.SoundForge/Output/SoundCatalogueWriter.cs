/*
 * Builds the catalogue page as one string: a fixed introduction ending in a table header, then a
 * row per entry in the order given. It touches no file itself; Program passes it SoundBook.All and
 * saves the result. The voice count, format and level named in the introduction are plain text, so
 * they need editing by hand when the constants or voices change.
 */
using System.Text;
using Timbergrid.SoundForge.Sounds;

namespace Timbergrid.SoundForge.Output;

/// <summary>Writes content/sounds/README.md from the same table the clips come from, so it never drifts.</summary>
public static class SoundCatalogueWriter
{
    public static string Compose(IReadOnlyList<ISoundEntry> entries)
    {
        var text = new StringBuilder();
        // The raw literal takes its line breaks from the source file, so CRLF is turned into LF to
        // give the same bytes on any checkout. The blank line before the closing quotes ends the
        // header with a line break, so the first entry starts on its own line.
        text.Append("""
            # Timbergrid sounds

            Every sound of the game: wooden knocks and clicks, lids sliding in their grooves, marimba
            phrases, chimes, bells and three spoken praise words. All clips are 16-bit PCM mono WAV at
            44100 Hz, peak-normalised to -3 dBFS with short fades at both ends; the game balances them
            through the volumes in `../sfx-list.json`.

            ## Licence

            These clips are original assets of the Timbergrid project and are distributed under the
            same terms as the rest of the project. The synthesised clips are made from scratch by the
            project's own code (`tools/Timbergrid.SoundForge`: oscillators, noise, modal models of wood,
            marimba bars and bells, filters and a small room); no recorded samples or third-party sound
            libraries are used. The voice clips are our own recordings of the output of the espeak-ng
            speech synthesiser, post-processed with sox and finished by the same tool.

            ## Regenerating

            ```
            dotnet run --project tools/Timbergrid.SoundForge -- content/sounds
            ```

            rebuilds every synthesised clip bit for bit (all randomness is seeded), this README and
            `content/sfx-list.json`. The committed voice clips are kept as they are; add `--voices`
            to render them again, which needs `espeak-ng` and `sox` on the PATH
            (`apt-get install espeak-ng sox`). This file is generated too: change a description in
            `tools/Timbergrid.SoundForge/Sounds/SoundBook.cs` and run the forge.

            ## Clips

            | Name | Clip | Sound |
            |---|---|---|

            """.Replace("\r\n", "\n"));
        foreach (ISoundEntry entry in entries)
        {
            // A bare | would split the table cell, so a description a|b is written a\|b; names are
            // not escaped and must not contain one.
            text.Append("| \"").Append(entry.Name).Append("\" | `").Append(entry.ClipFile).Append("` | ")
                .Append(entry.Description.Replace("|", "\\|")).Append(" |\n");
        }
        return text.ToString();
    }
}
