using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>Keeps its rectangle inside the screen's safe area (away from notches and system bars).</summary>
public sealed class SafeAreaContainer : Behaviour
{
    public Rect lastSafeArea;
    public Canvas? canvas;
    public RectTransform? safeAreaTransform;

    protected override void OnCreate()
    {
        canvas ??= Owner.GetComponentInParent<Canvas>();
        safeAreaTransform ??= Transform as RectTransform;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (Runtime.Screen.SafeArea != lastSafeArea) Apply();
    }

    private void Apply()
    {
        var safe = Runtime.Screen.SafeArea;
        if (safeAreaTransform == null) return;
        var screen = Runtime.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        if (size.X <= 0 || size.Y <= 0) return;
        // The safe area is given with a top-left origin; anchors count from the bottom.
        var min = new Vector2(safe.X, screen.Height - safe.YMax) / size;
        var max = new Vector2(safe.XMax, screen.Height - safe.Y) / size;
        safeAreaTransform.SetAnchors(min, max);
        safeAreaTransform.SizeDelta = Vector2.Zero;
        safeAreaTransform.AnchoredPosition = Vector2.Zero;
        lastSafeArea = safe;
    }
}
