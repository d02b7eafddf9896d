/*
 * Checks WavReader mostly against WAV files built in memory by WavBytes. Accepted forms must give
 * a clip with the right length, format and samples; refused ones must give null and a logged
 * warning. The last test goes one layer up: it writes built files to a temporary folder and loads
 * them through a headless host's audio.
 */
using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Tests.Storage;

namespace Timbergrid.Engine.Tests.Audio;

public class WavReaderTests
{
    /// <summary>
    /// Length is frames divided by rate, compared to three decimals: 5513 / 22050 is 0.25002 and
    /// passes as 0.25. The last row shows that a file with no frames is still a valid clip, of
    /// length 0.
    /// </summary>
    [Theory]
    [InlineData(1, 16, 8000, 8000, 1.0f)]
    [InlineData(2, 16, 44100, 22050, 0.5f)]
    [InlineData(1, 8, 11025, 22050, 2.0f)]
    [InlineData(2, 8, 22050, 5513, 0.25f)]
    [InlineData(1, 16, 48000, 0, 0f)]
    public void LengthAndFormatComeFromTheHeader(int channels, int bits, int rate, int frames, float seconds)
    {
        var clip = WavReader.Read("beep", WavBytes.Frames(frames, channels, bits, rate).Build());
        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(frames * channels, clip.Samples!.Length);
        Assert.Equal("beep", clip.Name);
    }

    [Fact]
    public void SixteenBitStereoSamplesAreReadInterleaved()
    {
        var wav = WavBytes.Frames(2, channels: 2);
        wav.Data = [0x01, 0x00, 0xFF, 0xFF, 0x00, 0x80, 0xFF, 0x7F];
        // Byte pairs are little-endian and signed: 00 80 is 0x8000, so -32768, and FF 7F is 32767.
        // Left and right alternate in the result.
        Assert.Equal([1, -1, short.MinValue, short.MaxValue], WavReader.Read("s", wav.Build())!.Samples!);
    }

    [Fact]
    public void EightBitSamplesAreUnsignedAroundTheMiddle()
    {
        var wav = WavBytes.Frames(3, bits: 8);
        wav.Data = [0, 128, 255];
        // The expected values follow (byte - 128) * 256, so 255 gives 127 * 256 = 32512 and not
        // the 16-bit maximum.
        Assert.Equal([-32768, 0, 32512], WavReader.Read("s", wav.Build())!.Samples!);
    }

    [Fact]
    public void ExtensibleFormatAndOddChunksBeforeTheFormatAreRead()
    {
        var wav = WavBytes.Frames(4000, channels: 2);
        wav.Extensible = true;
        wav.JunkChunkFirst = true;
        var clip = WavReader.Read("x", wav.Build());
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip.Length, 4);
    }

    public static TheoryData<string, byte[]> Garbage()
    {
        // Starts from a well-formed file, so a case is refused for what its change sets and
        // nothing else.
        static byte[] With(Action<WavBytes> change)
        {
            var w = WavBytes.Frames(100);
            change(w);
            return w.Build();
        }
        var good = WavBytes.Frames(100).Build();
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "this is not a sound at all, just words"u8.ToArray() },
            { "header only", good[..12] },
            { "cut inside the format", good[..30] },
            { "float samples", With(w => w.Format = 3) },
            { "float in extensible", With(w => { w.Format = 3; w.Extensible = true; }) },
            { "24-bit", With(w => { w.Bits = 24; w.Data = new byte[300]; }) },
            { "three channels", With(w => { w.Channels = 3; w.Data = new byte[600]; }) },
            { "zero rate", With(w => w.SampleRate = 0) },
            { "data before format", With(w => w.DataBeforeFormat = true) },
            { "block size lies", With(w => w.BlockAlignOverride = 7) },
            { "zero block size", With(w => w.BlockAlignOverride = 0) },
            { "big-endian RIFX", [.. "RIFX"u8, .. good[4..]] },
            { "data size past the end", With(w => w.DataSizeOverride = uint.MaxValue) },
        };
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void GarbageIsLoggedAndGivesNoClip(string caseName, byte[] bytes)
    {
        // The case is part of the clip name, so the warning found must be about this input; a
        // silent null fails too.
        using var log = new LogCapture();
        var name = "garbage-" + caseName;
        Assert.Null(WavReader.Read(name, bytes));
        Assert.True(log.Has(LogLevel.Warning, name, "not a usable WAV file"));
    }

    [Fact]
    public void ClipsLoadFromTheContentFolderOnlyInsideIt()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("sounds"));
        File.WriteAllBytes(dir.File("sounds/pick-piece.wav"), WavBytes.Frames(4000).Build());
        File.WriteAllBytes(dir.File("outside.wav"), WavBytes.Frames(4000).Build());
        // Declared after the folder, so it is disposed first, before the content folder goes.
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = dir.File("sounds") });

        var clip = host.Runtime.Audio.LoadClip("pick-piece.wav");
        Assert.NotNull(clip);
        Assert.Equal("pick-piece", clip.Name);
        Assert.Equal(0.5f, clip.Length, 4);
        // The file does exist one folder up, so null here means the path was refused, not that
        // nothing was found. A name that is simply missing gives null as well, not an exception.
        Assert.Null(host.Runtime.Audio.LoadClip("../outside.wav"));
        Assert.Null(host.Runtime.Audio.LoadClip("C:outside.wav"));
        Assert.Null(host.Runtime.Audio.LoadClip("..\\outside.wav"));
        Assert.Null(host.Runtime.Audio.LoadClip("missing.wav"));
    }
}
