/*
 * Runs a scroll view of 100 rows under a simulated finger and times a frame step and a draw-list
 * collection separately. Setup builds the tree, installs SwingingFinger as input and runs 120
 * frames with a collection after each, so both benchmarks start warm. DragFrame keeps advancing
 * the drag, while CollectDrawList takes no step and sees the interface as the last frame left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Timbergrid.Engine;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Bench;

/// <summary>An interface of ~200 elements: one frame while a finger drags a scroll view, and one draw-list collection.</summary>
[MemoryDiagnoser]
public class InterfaceFrameBenchmark
{
    /// <summary>
    /// A finger that never lifts. Its height swings between 760 and 1160 as a sine of the frame
    /// count, one full swing taking about 126 frames, so the drag keeps reversing instead of
    /// running to the end of the content.
    /// </summary>
    private sealed class SwingingFinger : IInputBackend
    {
        private int frame;
        public void BeginFrame() => frame++;
        public bool HasPointer => true;
        public Vector2 PointerPosition => new(540, 960 + 200 * MathF.Sin(frame * 0.05f));
        public bool PrimaryButtonHeld => true;
        public Vector2 WheelDelta => Vector2.Zero;
        public bool IsKeyHeld(Key key) => false;
    }

    private Runtime runtime = null!;
    private readonly List<InterfaceDrawItem> items = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Screen.SetSize(1080, 1920);
        var canvasObj = SceneObject.CreateRect("canvas");
        canvasObj.AddComponent<Canvas>();
        var viewport = SceneObject.CreateRect("viewport", canvasObj.Transform);
        viewport.RectTransform.Stretch();
        viewport.AddComponent<Image>();
        viewport.AddComponent<ClipArea>();
        var view = viewport.AddComponent<ScrollView>();
        var content = SceneObject.CreateRect("content", viewport.Transform).RectTransform;
        content.SetAnchors(new Vector2(0, 1), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1);
        // The height matches the rows below: 100 rows at a pitch of 150 give 15000.
        content.SizeDelta = new Vector2(0, 100 * 150);
        view.Content = content;
        for (var i = 0; i < 100; i++)
        {
            var row = SceneObject.CreateRect("row" + i, content);
            row.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One);
            // Row 0 sits at -75 and row 99 at -14925; with a height of 140 each, 10 units stay
            // free between neighbours.
            row.RectTransform.AnchoredPosition = new Vector2(0, -75 - i * 150);
            row.RectTransform.SizeDelta = new Vector2(-40, 140);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            var text = SceneObject.CreateRect("text", row.Transform);
            text.RectTransform.Stretch();
            text.AddComponent<Label>().Text = "Row " + i;
        }
        runtime.Input.Backend = new SwingingFinger();
        // Collecting into the shared list here lets it grow before timing starts.
        for (var i = 0; i < 120; i++)
        {
            runtime.Step(1 / 60.0);
            runtime.Interface.CollectDrawList(items);
        }
    }

    [Benchmark]
    public void DragFrame() => runtime.Step(1 / 60.0);

    [Benchmark]
    public int CollectDrawList()
    {
        runtime.Interface.CollectDrawList(items);
        return items.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
