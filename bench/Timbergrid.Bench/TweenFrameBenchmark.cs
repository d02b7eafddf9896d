using System.Numerics;
using BenchmarkDotNet.Attributes;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Bench;

/// <summary>
/// One frame of a scene of 200 objects, each running endless tweens, after a warm-up: the steady
/// state must not allocate. "Move" is one yoyo move per object; "Mixed" adds an endless punch, a
/// fade of an interface group and a looping sequence with a callback on every object.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenFrameBenchmark
{
    private const int Objects = 200;
    private HeadlessHost host = null!;
    private static int beats;

    [Params("Move", "Mixed")]
    public string Scene { get; set; } = "Move";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameTime: 1.0 / 60);
        for (var i = 0; i < Objects; i++)
        {
            var obj = SceneObject.CreateRect($"Tweened {i}");
            var t = obj.Transform;
            t.LocalPosition = new Vector3(i % 20, i / 20, 0);
            t.MoveTo(t.LocalPosition + new Vector3(0, 1, 0), 0.5f + i * 0.003f)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
            if (Scene != "Mixed") continue;

            t.PunchScale(new Vector3(0.2f), 0.4f, 6, 0.7f).SetLoops(-1);
            obj.AddComponent<FadingGroup>().FadeTo(0.2f, 0.8f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo);
            host.Runtime.Tweens.Sequence()
                .Append(t.LocalRotateTo(new Vector3(0, 0, 90), 0.3f).SetEase(Ease.OutBack))
                .AppendCallback(static () => beats++)
                .Append(t.LocalRotateTo(Vector3.Zero, 0.3f).SetEase(Ease.InOutElastic))
                .SetLoops(-1);
        }
        // Past the first loops, so every tween is in its steady state.
        host.Step(180);
    }

    [Benchmark]
    public void Frame() => host.Runtime.Step(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
