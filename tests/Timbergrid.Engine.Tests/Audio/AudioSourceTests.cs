/*
 * Plays clips of silent samples through an AudioSource on a headless host and checks when playback
 * ends, pauses, restarts and stops. A source is never handed the host, so each test creates the
 * host first and then steps it to move playback on. The expected frame counts come from the fixed
 * 0.05 s frame and the clip length.
 */
using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 20 frames a second: a 1 s clip lasts 20 frames at pitch 1.
    private static HeadlessHost Host() => new(frameTime: 0.05);

    /// <summary>
    /// At 1000 mono samples a second the array length is the clip length in milliseconds: 0.3 s
    /// gives 300 samples.
    /// </summary>
    private static AudioClip Seconds(string name, float seconds) => new(name, 1000, 1, new short[(int)(seconds * 1000)]);

    private static AudioSource Source() => new SceneObject("speaker").AddComponent<AudioSource>();

    [Theory]
    [InlineData(1.0f, 1.0f, 20)]
    [InlineData(1.0f, 2.0f, 10)]
    [InlineData(1.0f, 0.5f, 40)]
    [InlineData(0.5f, 1.25f, 8)]
    public void NonLoopingPlayEndsAfterLengthOverPitch(float length, float pitch, int frames)
    {
        using var host = Host();
        var source = Source();
        source.Clip = Seconds("tone", length);
        source.Pitch = pitch;
        source.Play();
        // Stops one frame short of the end. For 0.5 s at pitch 1.25, 7 frames bring Time to 7 *
        // 0.05 * 1.25 = 0.4375, and the eighth reaches 0.5.
        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 1) * 0.05 * pitch, source.Time, 3);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayIsRecordedWithClipVolumePitchAndLoop()
    {
        using var host = Host();
        var source = Source();
        source.Clip = Seconds("place-piece", 0.3f);
        source.Volume = 0.4f;
        source.Pitch = 1.5f;
        source.Loop = true;
        source.Play();
        var r = host.Runtime.Audio.Recorder!.Requests[^1];
        Assert.Equal(("place-piece", 0.4f, 1.5f, true), (r.Clip, r.Volume, r.Pitch, r.Loop));
    }

    [Fact]
    public void PauseHoldsTheClipAndResumeCarriesOn()
    {
        using var host = Host();
        var source = Source();
        source.Clip = Seconds("tone", 1.0f);
        source.Play();
        host.Step(10);
        source.Pause();
        Assert.False(source.IsPlaying);
        // 100 frames are 5 s, far past the clip's end, so Time stays at 0.5 only if the pause
        // holds it.
        host.Step(100);
        Assert.Equal(0.5, source.Time, 3);
        source.Resume();
        // 10 frames were played before the pause, so 9 more make 19 and the next one ends the
        // clip.
        host.Step(9);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayAgainRestartsFromTheBeginning()
    {
        using var host = Host();
        var source = Source();
        source.Clip = Seconds("tone", 1.0f);
        source.Play();
        host.Step(15);
        source.Play();
        // 34 frames after the first Play, a 20-frame clip still sounds only if the second Play
        // went back to zero.
        host.Step(19);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingASourceStopsItsClip()
    {
        using var host = Host();
        var source = Source();
        source.Clip = Seconds("loop", 1f);
        source.Loop = true;
        source.Play();
        var rec = host.Runtime.Audio.Recorder!;
        // The voice is taken while the clip plays, so the recorder can be asked about it after the
        // source is disabled.
        var voice = rec.Requests[^1].Voice;
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.False(rec.IsPlaying(voice));
    }

    [Fact]
    public void PlayOnCreateStartsTheClipWhenTheObjectComesAlive()
    {
        using var host = Host();
        var obj = new SceneObject("speaker");
        // The object is inactive before the component is added, so the clip and PlayOnCreate are
        // set before it comes alive.
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>();
        s.Clip = Seconds("splash", 1f);
        s.PlayOnCreate = true;
        Assert.False(s.IsPlaying);
        obj.SetActive(true);
        Assert.True(s.IsPlaying);
    }
}
