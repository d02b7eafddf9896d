/*
 * Assembles a RIFF/WAVE file in memory from the public fields, so that reader tests can get a
 * valid file or one with a chosen defect. Frames fills in a consistent description with zeroed
 * data, a test then changes fields, and Build lays out the chunks and puts the 12-byte header
 * before them.
 */
using System.Buffers.Binary;

namespace Timbergrid.Engine.Tests.Audio;

/// <summary>Builds small WAV files byte by byte, with knobs to damage them.</summary>
public sealed class WavBytes
{
    public int Channels = 1;
    public int SampleRate = 8000;
    public int Bits = 16;
    public int Format = 1;
    public int? BlockAlignOverride;
    public bool Extensible;
    public byte[] Data = [];
    /// <summary>
    /// Replaces the size written in the data chunk's header; the bytes that follow stay as they
    /// are.
    /// </summary>
    public uint? DataSizeOverride;
    /// <summary>An odd-sized chunk before the format, to check padding is honoured.</summary>
    public bool JunkChunkFirst;
    public bool DataBeforeFormat;

    public static WavBytes Frames(int frames, int channels = 1, int bits = 16, int rate = 8000) =>
        new() { Channels = channels, Bits = bits, SampleRate = rate, Data = new byte[frames * channels * bits / 8] };

    public byte[] Build()
    {
        var chunks = new List<byte[]>();
        if (JunkChunkFirst) chunks.Add(Chunk("LIST", [1, 2, 3]));
        // The extensible form is the 16 basic bytes, a 2-byte extension size and 22 bytes of
        // extension.
        var fmt = new byte[Extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)(Extensible ? 0xFFFE : Format));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)SampleRate);
        // Whole bytes per frame, 4 for 16-bit stereo. An override also changes the byte rate
        // below, so those two fields still agree with each other.
        var block = BlockAlignOverride ?? Channels * Bits / 8;
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(SampleRate * block));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)block);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)Bits);
        if (Extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            // The real format code opens the sub-format field at offset 24, because offset 0 holds
            // the extensible marker.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), (ushort)Format);
        }
        var data = Chunk("data", Data, DataSizeOverride);
        if (DataBeforeFormat) { chunks.Add(data); chunks.Add(Chunk("fmt ", fmt)); }
        else { chunks.Add(Chunk("fmt ", fmt)); chunks.Add(data); }

        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out its own first 8 bytes but counts the 4 of "WAVE".
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }

    private static byte[] Chunk(string id, byte[] content, uint? sizeOverride = null)
    {
        // Chunks start on even offsets, so odd content gets one zero byte that the size field does
        // not count: 3 bytes make a 12-byte chunk with size 3.
        var padded = content.Length + (content.Length & 1);
        var c = new byte[8 + padded];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), sizeOverride ?? (uint)content.Length);
        content.CopyTo(c, 8);
        return c;
    }
}
