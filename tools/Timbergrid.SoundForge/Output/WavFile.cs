/*
 * Encodes clips as a fixed 44-byte header plus samples, and decodes by walking the chunks from
 * offset 12 until it meets the data. Write and Read wrap this for files: Write goes through
 * ToPcm16 and Encode, Read through Decode and a scaling back to doubles. Decode needs the format
 * chunk before the data and throws InvalidDataException for input it rejects.
 */
using System.Buffers.Binary;
using Timbergrid.SoundForge.Dsp;

namespace Timbergrid.SoundForge.Output;

/// <summary>Minimal RIFF/WAVE reading and writing: 16-bit PCM, mono, 44100 Hz, the one format the game ships.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    public static byte[] Encode(short[] pcm)
    {
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: three samples make 6 data bytes, a
        // 50-byte file and a size of 42.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleBuffer.Rate);
        // Bytes per second, at two bytes per mono sample; the block size that follows is the same
        // 2.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleBuffer.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], pcm[i]);
        }
        return bytes;
    }

    public static void Write(string path, SampleBuffer buffer)
    {
        File.WriteAllBytes(path, Encode(buffer.ToPcm16()));
    }

    /// <summary>
    /// Reads a 16-bit PCM mono 44100 Hz file, walking the chunks so that files from other tools
    /// (with LIST or other chunks before the data) load too. Anything else is rejected.
    /// </summary>
    public static short[] Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        }
        var formatSeen = false;
        var position = 12;
        // A chunk header takes 8 bytes, so a shorter remainder ends the walk.
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(position + 4)..]);
            var body = position + 8;
            // A size field of 0xFFFFFFFF reads as -1 and is caught by the first test.
            if (size < 0 || body + size > bytes.Length)
            {
                // Some writers leave the data size unset when streaming; take what is there.
                size = bytes.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // The size is already cut to the bytes that are left, so passing this check keeps
                // the read at offset 14 in bounds.
                if (size < 16)
                {
                    throw new InvalidDataException("Format chunk too short.");
                }
                var format = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                var channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                var bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
                if (format != 1 || channels != 1 || rate != SampleBuffer.Rate || bits != 16)
                {
                    throw new InvalidDataException($"Unsupported format {format}, {channels} channels, {rate} Hz, {bits} bits.");
                }
                formatSeen = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!formatSeen)
                {
                    throw new InvalidDataException("Data before format.");
                }
                // Integer division drops an odd last byte.
                var pcm = new short[size / 2];
                for (var i = 0; i < pcm.Length; i++)
                {
                    pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + i * 2)..]);
                }
                return pcm;
            }
            // Chunks are padded to an even length: a LIST chunk of 5 bytes takes 8 + 5 + 1 = 14.
            position = body + size + (size & 1);
        }
        throw new InvalidDataException("No data chunk.");
    }

    public static SampleBuffer Read(string path)
    {
        var pcm = Decode(File.ReadAllBytes(path));
        var samples = new double[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            // 32767 becomes exactly 1.0, while -32768 lands just below -1.
            samples[i] = pcm[i] / (double)short.MaxValue;
        }
        return new SampleBuffer(samples);
    }
}
