using System.Buffers.Binary;
using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Audio;

public class AudioTests
{
    private static byte[] Wav(int rate, int channels, int bits, int frames, ushort format = 1)
    {
        var dataBytes = frames * channels * bits / 8;
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(b.AsSpan(8));
        "fmt "u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), format);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), (ushort)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        return b;
    }

    [Theory]
    [InlineData(44100, 1, 16, 22050, 0.5f)]
    [InlineData(22050, 2, 16, 11025, 0.5f)]
    [InlineData(8000, 1, 8, 8000, 1f)]
    public void WavLengthComesFromTheHeaderAndData(int rate, int channels, int bits, int frames, float seconds)
    {
        var clip = WavReader.Read("x", Wav(rate, channels, bits, frames));
        Assert.NotNull(clip);
        Assert.Equal(seconds, clip!.Length, 4);
        Assert.Equal(channels, clip.Channels);
    }

    public static TheoryData<byte[]> Garbage => new()
    {
        Array.Empty<byte>(),
        "not a wave file at all"u8.ToArray(),
        Wav(44100, 1, 16, 100, format: 3),
        Wav(44100, 1, 24, 100),
        Wav(44100, 1, 16, 100)[..30],
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void GarbageIsRefusedWithoutThrowing(byte[] data) => Assert.Null(WavReader.Read("bad", data));

    [Fact]
    public void TruncatedDataChunkIsRefused()
    {
        var wav = Wav(44100, 1, 16, 1000);
        Assert.Null(WavReader.Read("cut", wav[..200]));
    }

    [Fact]
    public void SourcePlaysForClipLengthOverPitchAndLoopsKeepGoing()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var clip = new AudioClip("knock", 1000, 1, new short[500]); // 0.5 s
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = 2f;
        source.Play();
        host.Step(2);
        Assert.True(source.IsPlaying);
        host.Step(1);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        host.Step(20);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, host.Runtime.Audio.Recorder!.Count("knock"));
    }

    [Fact]
    public void RealTimeDrivesPlaybackEvenWhenTheGameIsFrozen()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        host.Runtime.Clock.TimeScale = 0;
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = new AudioClip("chime", 1000, 1, new short[300]);
        source.Play();
        host.Step(4);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DestroyingTheObjectStopsItsVoiceAndOneShotsAreRecorded()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("s");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip("slide", 1000, 1, new short[5000]);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(new AudioClip("tick", 1000, 1, new short[10]), 0.5f);
        var rec = host.Runtime.Audio.Recorder!;
        Assert.Equal(0.25f, rec.Requests.Single(r => r.Clip == "tick").Volume, 4);
        var voice = rec.Requests.Single(r => r.Clip == "slide").Voice;
        SceneObject.Destroy(obj);
        host.Step();
        Assert.False(rec.IsPlaying(voice));
    }

    [Fact]
    public void MasterVolumeIsClampedAndReachesTheBackend()
    {
        using var host = new HeadlessHost();
        host.Runtime.Audio.MasterVolume = 3f;
        Assert.Equal(1f, host.Runtime.Audio.Backend.MasterVolume);
        host.Runtime.Audio.MasterVolume = float.NaN;
        Assert.Equal(1f, host.Runtime.Audio.MasterVolume);
        host.Runtime.Audio.MasterVolume = 0f;
        host.Runtime.Audio.Backend = new SilentAudioBackend();
        Assert.Equal(0f, host.Runtime.Audio.Backend.MasterVolume);
    }

    [Theory]
    [InlineData("../outside.wav")]
    [InlineData("sounds/../../outside.wav")]
    [InlineData("/etc/passwd")]
    [InlineData("sounds/missing.wav")]
    public void ClipsOutsideTheContentFolderOrMissingAreNotLoaded(string path)
    {
        var root = Directory.CreateTempSubdirectory("tg-audio");
        try
        {
            File.WriteAllBytes(Path.Combine(root.Parent!.FullName, "outside.wav"), Wav(1000, 1, 16, 10));
            using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = root.FullName });
            Assert.Null(host.Runtime.Audio.LoadClip(path));
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void ShippedSoundsLoad()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = content });
        var clip = host.Runtime.Audio.LoadClip("sounds/place-piece.wav");
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, 0.05f, 2f);
        Assert.Same(clip, host.Runtime.Audio.LoadClip("sounds/place-piece.wav"));
    }
}
