/*
 * Turns the bytes of a WAV file into an AudioClip, or into null with a logged warning. ReadFile
 * loads the bytes and names the clip after the file, Read logs a refusal, and TryRead does the
 * parsing. The parser walks the chunks in file order, takes the sample layout from the format
 * chunk and returns at the first data chunk, so the format has to come before the data. No state
 * is kept between calls.
 */
using System.Buffers.Binary;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Audio;

/// <summary>Reads RIFF WAVE files with 8- or 16-bit PCM, mono or stereo, plain or in the extensible wrapper. Anything else is refused with a log line.</summary>
public static class WavReader
{
    public static AudioClip? Read(string name, ReadOnlySpan<byte> data)
    {
        var why = TryRead(name, data, out var clip);
        if (why != null) Log.Warning($"Audio: \"{name}\" is not a usable WAV file ({why}).");
        return clip;
    }

    public static AudioClip? ReadFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            return Read(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio: \"{path}\" could not be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>
    /// Returns null on success and the reason for the refusal otherwise; clip is set only on
    /// success.
    /// </summary>
    private static string? TryRead(string name, ReadOnlySpan<byte> d, out AudioClip? clip)
    {
        clip = null;
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8)) return "no RIFF/WAVE header";
        int pos = 12, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(pos + 4, 4));
            var body = pos + 8;
            // Compared as unsigned before any cast: once past this line the size fits in the span,
            // so the int casts below keep its value.
            if (size > (uint)(d.Length - body)) return "a chunk runs past the end of the file";
            var chunk = d.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) return "format chunk too short";
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible wrapper names the real format in the first two bytes of its sub-format.
                if (format == 0xFFFE)
                {
                    if (chunk.Length < 40) return "extensible format chunk too short";
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                if (format != 1) return $"compression {format} is not plain PCM";
                if (channels is < 1 or > 2) return $"{channels} channels";
                if (bits != 8 && bits != 16) return $"{bits}-bit samples";
                if (rate is < 1000 or > 384000) return $"sample rate {rate}";
                // 16-bit stereo needs 2 * 16 / 8 = 4 bytes per frame; the sample loops rely on
                // this tight packing.
                if (blockAlign != channels * bits / 8) return $"block size {blockAlign} does not fit {channels} channel(s) of {bits} bits";
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "data before format";
                var bytesPerSample = bits / 8;
                var count = chunk.Length / bytesPerSample;
                // Drops an incomplete last frame: 7 bytes of 16-bit stereo give 3 samples, cut to
                // 2.
                count -= count % channels;
                var samples = new short[count];
                // 8-bit samples are unsigned around 128, so they are shifted to signed 16-bit: 0
                // becomes -32768, 128 becomes 0 and 255 becomes 32512.
                if (bits == 16)
                    for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]);
                else
                    for (var i = 0; i < count; i++) samples[i] = (short)((chunk[i] - 128) << 8);
                clip = new AudioClip(name, rate, channels, samples);
                return null;
            }
            // The padding byte after an odd chunk is not counted in its size: a 5-byte body moves
            // the position on by 6.
            pos = body + (int)size + (int)(size & 1);
        }
        return "no data chunk";
    }
}
