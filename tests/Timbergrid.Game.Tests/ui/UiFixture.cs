using System.Numerics;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Tests.UI;

/// <summary>A headless runtime with a 1080 × 1920 screen (one canvas unit = one pixel) and scripted input.</summary>
internal sealed class UiFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public Runtime Runtime => Host.Runtime;

    public UiFixture(int width = 1080, int height = 1920, double frameTime = 1.0 / 60.0, string? dataDirectory = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { DataDirectory = dataDirectory }, frameTime);
        Runtime.Screen.SetSize(width, height);
        Runtime.Input.Backend = Input;
    }

    public static Canvas Canvas(string name = "canvas")
    {
        var obj = SceneObject.CreateRect(name);
        return obj.AddComponent<Canvas>();
    }

    /// <summary>An image centred at a canvas point (origin lower-left, y up) with a size.</summary>
    public static Image Box(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var rt = SceneObject.CreateRect(name, parent).RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return rt.Owner.AddComponent<Image>();
    }

    public static Button ButtonAt(string name, Transform parent, Vector2 center, Vector2 size) =>
        Box(name, parent, center, size).Owner.AddComponent<Button>();

    /// <summary>Canvas point (y up) to screen pixel (y down) for a 1 : 1 canvas.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => new(canvasPoint.X, Runtime.Screen.Height - canvasPoint.Y);

    /// <summary>Runs the queued script to its end.</summary>
    public void Play() => Host.Step(Math.Max(1, Input.PendingFrames));

    public void Dispose() => Host.Dispose();
}
