using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Desktop;

/// <summary>
/// Builds a scene once in a scratch game of its own on a worker, with its log silenced, and throws it away:
/// the code and content the scene needs are then loaded, and its real build on the main thread is short.
/// </summary>
public static class SceneWarmer
{
    public static Task Warm(string scene, DesktopOptions options, int width, int height) => Task.Factory.StartNew(() =>
    {
        using var quiet = Log.SilenceThisThread();
        try
        {
            using var scratch = new Runtime(new RuntimeOptions { ContentDirectory = options.ContentDirectory, RecordAudio = false });
            scratch.MakeCurrent();
            scratch.Screen.SetSize(width, height);
            GameScenes.Register(scratch);
            scratch.Scenes.Load(scene);
            for (var i = 0; i < 3; i++) scratch.Step(1 / 60.0);
        }
        catch (Exception e)
        {
            quiet.Dispose();
            Log.Info($"Preparing the scene \"{scene}\" ahead failed ({e.GetType().Name}: {e.Message}); it is built when it comes.");
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
