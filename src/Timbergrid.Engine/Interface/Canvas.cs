using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// The root of an interface tree, covering the screen. Canvases are drawn and hit-tested by
/// <see cref="SortOrder"/> (higher on top), canvases with the same order by when they were enabled.
/// A canvas inside another canvas's tree is laid out and drawn as part of that tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortOrder;
    private Vector2 referenceResolution = new(1080, 1920);
    private float match;
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private float constantScale = 1f;
    private int settingsVersion;
    private int seenSettings = -1;
    private int seenScreen = -1;
    private int stamp;

    internal long EnableSequence { get; set; }

    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; settingsVersion++; } }

    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"Canvas {Owner.Name}: reference resolution {value} ignored; it must be positive.");
                return;
            }
            referenceResolution = value;
            settingsVersion++;
        }
    }

    /// <summary>0 fits the reference width, 1 the reference height; in between blends them logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set { match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; settingsVersion++; }
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale
    {
        get => constantScale;
        set { constantScale = value > 0 && float.IsFinite(value) ? value : 1f; settingsVersion++; }
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => ComputeScale(Owner.Runtime.Screen.Width, Owner.Runtime.Screen.Height);

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = Owner.Runtime.Screen;
            return new Vector2(s.Width, s.Height) / ScaleFactor;
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScale;
        if (scaleMode == CanvasScaleMode.Expand)
            return MathF.Min(Math.Max(1, screenWidth) / referenceResolution.X, Math.Max(1, screenHeight) / referenceResolution.Y);
        var logW = MathF.Log2(Math.Max(1, screenWidth) / referenceResolution.X);
        var logH = MathF.Log2(Math.Max(1, screenHeight) / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Screen pixels (y down) to canvas units (origin lower-left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var k = ScaleFactor;
        return new Vector2(screen.X / k, (Owner.Runtime.Screen.Height - screen.Y) / k);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var k = ScaleFactor;
        return new Vector2(canvas.X * k, Owner.Runtime.Screen.Height - canvas.Y * k);
    }

    /// <summary>Changes whenever the screen or the scaling settings change, so the root rectangle re-lays-out.</summary>
    internal int RefreshStamp()
    {
        var screenVersion = Owner.Runtime.Screen.Version;
        if (screenVersion != seenScreen || settingsVersion != seenSettings)
        {
            seenScreen = screenVersion;
            seenSettings = settingsVersion;
            stamp++;
        }
        return stamp;
    }

    internal bool IsRoot => Transform.Parent is not Interface.RectTransform;

    protected internal override void OnAttached()
    {
        if (Transform is Interface.RectTransform rt) rt.OwnCanvas = this;
        else Log.Error($"Canvas on {Owner.Name} needs a rectangle transform (create the object with SceneObject.CreateRect); it will not be drawn.");
    }

    protected internal override void OnDetached()
    {
        if (Transform is Interface.RectTransform rt && rt.OwnCanvas == this) rt.OwnCanvas = null;
    }

    protected internal override void OnEnable()
    {
        if (Transform is Interface.RectTransform) Owner.Runtime.Interface.Register(this);
    }

    protected internal override void OnDisable() => Owner.Runtime.Interface.Unregister(this);
}
