/*
 * Checks WavFile.Encode and WavFile.Decode against each other and against fixed byte offsets in
 * the header. Each test starts from freshly encoded samples; the later ones then splice, overwrite
 * or cut those bytes before decoding. No audio files are needed, and the tests share no state.
 */
using System.Buffers.Binary;
using Timbergrid.SoundForge.Output;

namespace Timbergrid.SoundForge.Tests;

public sealed class WavFileTests
{
    [Fact]
    public void Encoded_file_has_a_canonical_header_and_decodes_to_the_same_samples()
    {
        short[] pcm = [0, 1, -1, short.MaxValue, short.MinValue, 1234, 0];
        var bytes = WavFile.Encode(pcm);

        // Seven samples give 44 + 14 = 58 bytes, and the size field at offset 4 leaves out the
        // first eight, so it holds 50.
        Assert.Equal(44 + pcm.Length * 2, bytes.Length);
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // Bytes per second: 44100 samples of one channel at two bytes each.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(pcm, WavFile.Decode(bytes));
    }

    [Fact]
    public void Decoder_skips_chunks_other_tools_put_before_the_data()
    {
        var plain = WavFile.Encode([5, -5, 7]);
        // Insert a LIST chunk of odd size (padded to even) between "fmt " and "data".
        byte[] list = [.. "LIST"u8.ToArray(), 3, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', 0];
        // The cut at 36 falls after the 12-byte RIFF header and the 24-byte "fmt " chunk.
        byte[] withList = [.. plain.AsSpan(0, 36).ToArray(), .. list, .. plain.AsSpan(36).ToArray()];

        Assert.Equal(new short[] { 5, -5, 7 }, WavFile.Decode(withList));
    }

    [Theory]
    [InlineData(22, 2, "stereo")]
    [InlineData(24, 22050, "other rate")]
    [InlineData(34, 8, "8-bit")]
    [InlineData(20, 3, "float")]
    public void Decoder_rejects_formats_the_game_does_not_ship(int offset, int value, string what)
    {
        var bytes = WavFile.Encode([1, 2, 3]);
        // The sample rate is a 32-bit field; the other patched fields are 16-bit, so a wider write
        // would spill into their neighbours.
        if (offset == 24)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
        }
        else
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(offset), (short)value);
        }
        Assert.True(Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes)) is not null, what);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(36)]
    public void Decoder_rejects_truncated_or_foreign_files(int keep)
    {
        // Keeps nothing, one byte less than the RIFF header, or everything before the data chunk.
        var bytes = WavFile.Encode([1, 2, 3]).AsSpan(0, keep).ToArray();
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes));
    }
}
