using System.Buffers.Binary;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files holding PCM, 8-bit (unsigned) or 16-bit (signed), mono or stereo, also in the
/// extensible wrapper. The length comes from the header (data size / block size / rate). Anything else,
/// or a damaged file, is logged and gives null; a data chunk cut short is read as far as it goes.
/// </summary>
public static class WavDecoder
{
    private const int MaximumSampleRate = 768_000;

    public static AudioClip? Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio: could not read {path}: {e.Message}");
            return null;
        }
        return Decode(name, data);
    }

    public static AudioClip? Decode(string name, ReadOnlySpan<byte> data, string? contentPath = null)
    {
        var clip = TryDecode(name, data, contentPath, out var problem);
        if (clip == null) Log.Warning($"Audio: {name} is not a usable WAV file: {problem}.");
        return clip;
    }

    private static AudioClip? TryDecode(string name, ReadOnlySpan<byte> data, string? contentPath, out string problem)
    {
        if (data.Length < 12) { problem = "it is too short"; return null; }
        if (!data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8)) { problem = "it has no RIFF/WAVE header"; return null; }

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = data.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available) { problem = "its format chunk is damaged"; return null; }
                var fmt = data.Slice(body, (int)size);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                var rawRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag == 0xFFFE)
                {
                    // Extensible: the real format is the first two bytes of the sub-format GUID.
                    if (size < 40) { problem = "its extensible format chunk is damaged"; return null; }
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                if (tag != 1) { problem = $"it is not PCM (format {tag})"; return null; }
                if (channels is not (1 or 2)) { problem = $"it has {channels} channels (mono and stereo are read)"; return null; }
                if (bits is not (8 or 16)) { problem = $"it has {bits}-bit samples (8 and 16 are read)"; return null; }
                if (rawRate == 0 || rawRate > MaximumSampleRate) { problem = $"its sample rate {rawRate} is out of range"; return null; }
                rate = (int)rawRate;
                if (blockAlign != channels * bits / 8) { problem = "its block size does not match its format"; return null; }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) { problem = "its sound data comes before its format"; return null; }
                // Writers that stream often leave the size too large (or 0xFFFFFFFF); read what is there.
                var length = (int)Math.Min(size, (uint)available);
                if (size > available) Log.Warning($"Audio: {name} is cut short; read {length} of {size} data bytes.");
                var frames = length / blockAlign;
                var samples = new short[frames * channels];
                var src = data.Slice(body, frames * blockAlign);
                if (bits == 16)
                {
                    for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(i * 2)..]);
                }
                else
                {
                    for (var i = 0; i < samples.Length; i++) samples[i] = (short)((src[i] - 128) << 8);
                }
                problem = "";
                return AudioClip.FromSamples(name, samples, channels, rate, contentPath);
            }

            if (size > available) break;
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even size
        }
        problem = channels == 0 ? "it has no format chunk" : "it has no sound data";
        return null;
    }
}
