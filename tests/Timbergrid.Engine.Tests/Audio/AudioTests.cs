/*
 * Checks playback against the host's audio runtime: looping, real time, destruction, volumes and
 * loading a shipped sound. Sources are driven by stepping a headless host, and the results are
 * read from the source, from the recorder's requests and voices, or from the backend.
 */
using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void LoopingSourceKeepsPlayingPastItsLength()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var clip = new AudioClip("knock", 1000, 1, new short[500]); // 0.5 s
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        // 20 frames of 0.1 s are 2 s, four times the clip's length. The count of 1 below shows
        // that looping does not file a new request per round.
        host.Step(20);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.Recorder!.Count("knock"));
    }

    [Fact]
    public void RealTimeDrivesPlaybackEvenWhenTheGameIsFrozen()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        // Game time stands still, yet the 0.3 s clip must be over after 4 frames of 0.1 s.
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
        // The source's volume multiplies the one-shot's: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, rec.Requests.Single(r => r.Clip == "tick").Volume, 4);
        var voice = rec.Requests.Single(r => r.Clip == "slide").Voice;
        SceneObject.Destroy(obj);
        // The voice is checked after a step, so the test does not demand that it stops inside
        // Destroy itself.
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
        // NaN must not get through; the value read back is 1, the same as before the assignment.
        Assert.Equal(1f, host.Runtime.Audio.MasterVolume);
        host.Runtime.Audio.MasterVolume = 0f;
        // The backend is replaced after the volume was set, so the new one must be given the
        // current value.
        host.Runtime.Audio.Backend = new SilentAudioBackend();
        Assert.Equal(0f, host.Runtime.Audio.Backend.MasterVolume);
    }

    [Fact]
    public void ShippedSoundsLoad()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = content });
        var clip = host.Runtime.Audio.LoadClip("sounds/place-piece.wav");
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, 0.05f, 2f);
        // A second load of the same path must return the same instance.
        Assert.Same(clip, host.Runtime.Audio.LoadClip("sounds/place-piece.wav"));
    }
}
