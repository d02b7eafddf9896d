using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tests.Storage;

namespace Timbergrid.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 20 frames a second keeps the arithmetic readable: a 1 s clip lasts 20 frames at pitch 1.
    private static HeadlessHost Host() => new(frameTime: 0.05);

    private static AudioSource Source(string name = "speaker") => new SceneObject(name).AddComponent<AudioSource>();

    [Theory]
    [InlineData(1.0f, 1.0f, 20)]
    [InlineData(1.0f, 2.0f, 10)]
    [InlineData(1.0f, 0.5f, 40)]
    [InlineData(0.5f, 1.25f, 8)]
    public void NonLoopingPlayEndsAfterLengthOverPitch(float length, float pitch, int frames)
    {
        using var host = Host();
        var source = Source();
        source.Clip = new AudioClip("tone", length);
        source.Pitch = pitch;
        host.Step();
        source.Play();
        var voice = host.Runtime.Audio.Recorder!.Requests[^1].Voice;

        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 1) * 0.05 * pitch, source.Time, 4);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.False(host.Runtime.Audio.Recorder.IsPlaying(voice)); // the backend was told to stop
        Assert.Equal(0, host.Runtime.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void PlayIsRecordedWithClipVolumePitchAndLoop()
    {
        using var host = Host();
        var source = Source();
        source.Clip = new AudioClip("place-piece", 0.3f);
        source.Volume = 0.4f;
        source.Pitch = 1.5f;
        source.Loop = true;
        source.Priority = 0;
        source.Play();

        var rec = host.Runtime.Audio.Recorder!;
        Assert.True(rec.WasRequested("place-piece"));
        var r = rec.Requests[^1];
        Assert.Equal(("place-piece", 0.4f, 1.5f, true, 0, false), (r.ClipName, r.Volume, r.Pitch, r.Loop, r.Priority, r.OneShot));
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndItsTimeWraps()
    {
        using var host = Host();
        var source = Source();
        source.Clip = new AudioClip("music", 1.0f);
        source.Loop = true;
        source.Play();
        host.Step(50); // 2.5 passes
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.Time, 4);

        source.Loop = false; // finishes the current pass, then stops
        host.Step(9);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheClipAndResumeCarriesOn()
    {
        using var host = Host();
        var source = Source();
        source.Clip = new AudioClip("tone", 1.0f);
        source.Play();
        host.Step(10);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        host.Step(100);
        Assert.Equal(0.5, source.Time, 4);
        source.Resume();
        host.Step(9);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
    }

    [Fact]
    public void OneShotsOverlapAndLeaveTheMainClipAlone()
    {
        using var host = Host();
        var source = Source();
        source.Volume = 0.8f;
        var click = new AudioClip("button-click", 0.2f);
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click, 2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, host.Runtime.Audio.ActiveVoiceCount);

        var rec = host.Runtime.Audio.Recorder!;
        Assert.Equal(2, rec.CountOf("button-click"));
        Assert.Equal(0.4f, rec.Requests[0].Volume, 5);
        Assert.Equal(1f, rec.Requests[1].Volume); // scaled volume never goes past full
        Assert.True(rec.Requests[0].OneShot);

        host.Step(4);
        Assert.Equal(0, host.Runtime.Audio.ActiveVoiceCount);
        Assert.False(rec.IsPlaying(rec.Requests[0].Voice));
    }

    [Fact]
    public void PlayAgainRestartsFromTheBeginning()
    {
        using var host = Host();
        var source = Source();
        source.Clip = new AudioClip("tone", 1.0f);
        source.Play();
        host.Step(15);
        source.Play();
        Assert.Equal(1, host.Runtime.Audio.ActiveVoiceCount);
        host.Step(19);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingOrDestroyingASourceStopsAllItPlays()
    {
        using var host = Host();
        var a = Source("a");
        var b = Source("b");
        foreach (var s in new[] { a, b })
        {
            s.Clip = new AudioClip("loop", 1f);
            s.Loop = true;
            s.Play();
            s.PlayOneShot(new AudioClip("shot", 5f));
        }
        var rec = host.Runtime.Audio.Recorder!;
        Assert.Equal(4, host.Runtime.Audio.ActiveVoiceCount);

        a.Enabled = false;
        Assert.False(a.IsPlaying);
        Assert.False(rec.IsPlaying(rec.Requests[0].Voice));
        Assert.False(rec.IsPlaying(rec.Requests[1].Voice));
        Assert.Equal(2, host.Runtime.Audio.ActiveVoiceCount);

        SceneObject.DestroyImmediate(b.Owner);
        Assert.Equal(0, host.Runtime.Audio.ActiveVoiceCount);
        Assert.False(rec.IsPlaying(rec.Requests[3].Voice));

        a.Play(); // a disabled source plays nothing
        Assert.Equal(4, rec.Requests.Count);
    }

    [Fact]
    public void PlayWhenEnabledStartsTheClip()
    {
        using var host = Host();
        var obj = new SceneObject("speaker");
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>();
        s.Clip = new AudioClip("splash", 1f);
        s.PlayWhenEnabled = true;
        Assert.False(s.IsPlaying);
        obj.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void GlobalVolumeIsKeptInRangeAndReachesTheBackend(float set, float expected)
    {
        using var host = Host();
        host.Runtime.Audio.GlobalVolume = set;
        Assert.Equal(expected, host.Runtime.Audio.GlobalVolume);
        Assert.Equal(expected, host.Runtime.Audio.Recorder!.GlobalVolume);
    }

    [Fact]
    public void ABrokenBackendIsReportedOnceAndTheGameGoesOn()
    {
        using var host = Host();
        using var log = new LogCapture();
        host.Runtime.Audio.Backend = new ThrowingBackend();
        var s = Source();
        s.Clip = new AudioClip("tone", 0.1f);
        s.Play();
        s.PlayOneShot(s.Clip);
        host.Step(5);
        Assert.False(s.IsPlaying); // the model still ends the clip
        Assert.Equal(1, log.Count("Audio: the sound backend failed", "device gone (test)"));
    }

    [Fact]
    public void SilentBackendSaysSoOnceAndAcceptsRequests()
    {
        using var host = Host();
        using var log = new LogCapture();
        host.Runtime.Audio.Backend = new SilentAudioBackend();
        var s = Source();
        s.Clip = new AudioClip("tone", 0.1f);
        s.Play();
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Null(host.Runtime.Audio.Recorder);
        Assert.Equal(1, log.Count(SilentAudioBackend.Notice));
        Assert.True(log.Has(LogLevel.Warning, "Audio: no output device; the game goes on silent"));
    }

    private sealed class ThrowingBackend : IAudioBackend
    {
        public long Play(in AudioPlayRequest request) => throw new InvalidOperationException("device gone (test)");
        public void Stop(long voice) => throw new InvalidOperationException("device gone (test)");
        public void Pause(long voice) { }
        public void Resume(long voice) { }
        public void SetVolume(long voice, float volume) { }
        public void SetPitch(long voice, float pitch) { }
        public void SetLooping(long voice, bool loop) { }
        public void SetGlobalVolume(float volume) { }
        public bool IsPlaying(long voice) => false;
    }
}
