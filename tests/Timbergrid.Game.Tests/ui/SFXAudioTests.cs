/*
 * Checks how named sounds are given audio sources. Plain sounds share one default source as
 * one-shots, while sounds with their own pitch, or played with useDefaultSource off, get a
 * separate source that is removed when the clip is over. The static SFX.Play reaches the component
 * made by Player. Tests read the recorder for what was requested and count AudioSource components
 * to see which sources exist.
 */
using Timbergrid.Engine;
using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class SFXAudioTests
{
    /// <summary>
    /// The first three entries use one clip and differ only in settings, so differences in the
    /// results come from volume, pitch and loop. The last names a file that does not exist.
    /// </summary>
    private const string Json = """
        [ {"name":"click","clip":"sounds/button-click.wav","settings":{"volume":0.5,"pitch":1}},
          {"name":"tick","clip":"sounds/button-click.wav","settings":{"volume":0.7,"pitch":1.25}},
          {"name":"hum","clip":"sounds/button-click.wav","settings":{"volume":1,"pitch":1,"loop":true}},
          {"name":"gone","clip":"sounds/not-there.wav"} ]
        """;

    /// <summary>
    /// Points at the content folder beside the test binaries, because the tests need a real clip
    /// with a real length.
    /// </summary>
    private static HeadlessHost Host() =>
        new(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });

    private static SFX Player()
    {
        var sfx = new SceneObject("SFX").AddComponent<SFX>();
        sfx.sfxList = SFXList.FromJson(Json);
        return sfx;
    }

    private static int Sources(SFX sfx) => sfx.Owner.GetComponents<AudioSource>().Count;

    [Fact]
    public void PlainSoundsOverlapAsOneShotsOnTheSharedSource()
    {
        using var host = Host();
        var sfx = Player();
        SFX.Play("click");
        // The pitch asked for here is dropped: the request is recorded with pitch 1, as the sound
        // stays on the shared source.
        SFX.Play("click", pitch: 2f);
        var requests = host.Runtime.Audio.Recorder!.Requests;
        Assert.Equal(2, requests.Count);
        Assert.All(requests, r => Assert.Equal((0.5f, 1f, false), (r.Volume, r.Pitch, r.Loop)));
        Assert.Equal(1, Sources(sfx));
        Assert.Same(sfx.defaultSource, sfx.Owner.GetComponent<AudioSource>());
    }

    [Fact]
    public void PitchedOrAskedSoundsGetTheirOwnSourceThatLeavesAfterTheClip()
    {
        using var host = Host();
        var sfx = Player();
        // The listed pitch of 1.25 is enough to get a separate source, without the caller asking
        // for one.
        SFX.Play("tick");
        SFX.Play("tick");
        SFX.Play("click", useDefaultSource: false, pitch: 0.8f);
        var requests = host.Runtime.Audio.Recorder!.Requests;
        Assert.Equal([1.25f, 1.25f, 0.8f], requests.Select(r => r.Pitch));
        Assert.Equal([0.7f, 0.7f, 0.5f], requests.Select(r => r.Volume));
        Assert.Equal(4, Sources(sfx));   // the shared one and three of their own
        var own = sfx.Owner.GetComponents<AudioSource>().Where(s => s != sfx.defaultSource).ToList();
        Assert.All(own, s => Assert.Equal(0, s.Priority));

        // Playing time is length divided by pitch, so the sound at 0.8 lasts longest, 1.25 times
        // the clip. The wait adds the linger time and a small margin.
        var longest = own.Max(s => s.Clip!.Length / s.Pitch);
        host.StepSeconds(longest + SFX.SOURCE_LINGER + 0.1);
        Assert.Equal(1, Sources(sfx));
    }

    [Fact]
    public void ALoopingSoundKeepsItsSourceAndAMissingClipGivesNoSource()
    {
        using var host = Host();
        var sfx = Player();
        SFX.Play("hum", useDefaultSource: false);
        var looped = sfx.PlayAndAddAudioSource("hum");
        Assert.NotNull(looped);
        Assert.True(looped.Loop);
        host.StepSeconds(5);
        // The shared source and one for each of the two hums. Loops have no end, so five seconds
        // must not remove them.
        Assert.Equal(3, Sources(sfx));
        Assert.True(looped.IsPlaying);

        // A listed sound with a missing file and a name not in the list both give null instead of
        // throwing.
        Assert.Null(sfx.PlayAndAddAudioSource("gone"));
        Assert.Null(sfx.PlayAndAddAudioSource("unknown"));
        SFX.Play("gone");
        // Both requests are from the hums; the missing clip must not reach the audio system.
        Assert.Equal(2, host.Runtime.Audio.Recorder!.Requests.Count);
    }
}
