using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Hosting;

namespace Timbergrid.Engine.Tests.Platform;

public class HeadlessAudioTests
{
    [Fact]
    public void LongHeadlessPlayKeepsNoSoundRequestsWhileTestsStillGetTheRecorder()
    {
        using var tests = new HeadlessHost();
        Assert.NotNull(tests.Runtime.Audio.Recorder);

        using var play = new HeadlessHost(new RuntimeOptions { RecordAudio = false });
        Assert.Null(play.Runtime.Audio.Recorder);
        Assert.IsType<SilentAudioBackend>(play.Runtime.Audio.Backend);
    }
}
