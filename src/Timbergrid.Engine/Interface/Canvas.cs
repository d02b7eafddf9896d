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
    private float interfaceScale = 1f;
    private float minimumViewWidth;
    private Vector2 pan;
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

    /// <summary>
    /// The player's enlargement of the whole interface (1 to 4). An expanding canvas keeps laying its screens
    /// out at no less than the reference size, so a larger interface shows part of that layout at a time and
    /// <see cref="Pan"/> picks which part: nothing is cut off, everything is one pan away.
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 1f, 4f) : 1f;
            if (v == interfaceScale) return;
            interfaceScale = v;
            pan = ClampPan(pan);
            settingsVersion++;
        }
    }

    /// <summary>
    /// Canvas units the view keeps across however large the interface is asked to be: the widest control
    /// must fit whole, so in a narrow window the enlargement stops there (see <see cref="EffectiveInterfaceScale"/>).
    /// </summary>
    public float MinimumViewWidth
    {
        get => minimumViewWidth;
        set
        {
            var v = float.IsFinite(value) && value > 0 ? value : 0f;
            if (v == minimumViewWidth) return;
            minimumViewWidth = v;
            settingsVersion++;
        }
    }

    /// <summary>The enlargement in force for the current screen: the asked one, less what the minimum view width holds back.</summary>
    public float EffectiveInterfaceScale => EffectiveScale(Owner.Runtime.Screen.Width, Owner.Runtime.Screen.Height);

    private float EffectiveScale(int screenWidth, int screenHeight)
    {
        if (interfaceScale <= 1f || minimumViewWidth <= 0) return interfaceScale;
        var plain = BaseScale(screenWidth, screenHeight);
        var widest = Math.Max(1, screenWidth) / (plain * minimumViewWidth);
        return Math.Clamp(widest, 1f, interfaceScale);
    }

    /// <summary>Canvas units of the layout left of and below the part on screen; zero whenever the layout fits.</summary>
    public Vector2 Pan
    {
        get => ClampPan(pan);
        set
        {
            var v = ClampPan(new Vector2(float.IsFinite(value.X) ? value.X : 0, float.IsFinite(value.Y) ? value.Y : 0));
            if (v == pan) return;
            pan = v;
            settingsVersion++;
        }
    }

    /// <summary>The part of the layout on screen, in canvas units.</summary>
    public Vector2 ViewSize
    {
        get
        {
            var s = Owner.Runtime.Screen;
            return new Vector2(s.Width, s.Height) / ScaleFactor;
        }
    }

    /// <summary>How far the view can pan on each axis: the layout less the view.</summary>
    public Vector2 PanRange => Vector2.Max(Vector2.Zero, Size - ViewSize);

    private Vector2 ClampPan(Vector2 p) => IsAttached ? Vector2.Clamp(p, Vector2.Zero, PanRange) : Vector2.Zero;

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => ComputeScale(Owner.Runtime.Screen.Width, Owner.Runtime.Screen.Height);

    /// <summary>Size of the canvas's layout in canvas units: the view, or the reference size when an enlarged expanding canvas shows less.</summary>
    public Vector2 Size
    {
        get
        {
            var s = Owner.Runtime.Screen;
            var view = new Vector2(s.Width, s.Height) / ScaleFactor;
            return scaleMode == CanvasScaleMode.Expand && EffectiveInterfaceScale > 1f ? Vector2.Max(view, referenceResolution) : view;
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight) => BaseScale(screenWidth, screenHeight) * EffectiveScale(screenWidth, screenHeight);

    private float BaseScale(int screenWidth, int screenHeight)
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
        var p = Pan;
        return new Vector2(screen.X / k + p.X, (Owner.Runtime.Screen.Height - screen.Y) / k + p.Y);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var k = ScaleFactor;
        var p = Pan;
        return new Vector2((canvas.X - p.X) * k, Owner.Runtime.Screen.Height - (canvas.Y - p.Y) * k);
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
