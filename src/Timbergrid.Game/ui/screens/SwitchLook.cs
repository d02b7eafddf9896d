using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// The on / off look of a slide switch: the knob glides to the right and the track turns green while
/// on, to the left and grey while off. It reads the switch each frame, so loading it without a
/// notification still shows the right side.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    public Toggle? toggle;
    public Image? track;
    public RectTransform? knob;
    public Color onColor = new(0.42f, 0.66f, 0.32f);
    public Color offColor = new(0.45f, 0.40f, 0.36f);

    /// <summary>How far the knob sits from the track's centre, in canvas units.</summary>
    public float travel = 45f;

    /// <summary>Seconds for the knob to cross.</summary>
    public float glideTime = 0.12f;

    private float position = float.NaN;

    /// <summary>0 = fully off, 1 = fully on.</summary>
    public float Position => float.IsNaN(position) ? 0f : position;

    protected override void OnCreate() => toggle ??= GetComponent<Toggle>();

    // Showing a screen must not replay the glide: the knob starts where the switch is.
    protected override void OnEnable() => position = float.NaN;

    protected override void OnLateUpdate()
    {
        if (toggle == null) return;
        var target = toggle.IsOn ? 1f : 0f;
        if (float.IsNaN(position) || glideTime <= 0) position = target;
        else
        {
            var step = Clock.UnscaledDeltaTime / glideTime;
            position = position < target ? MathF.Min(target, position + step) : MathF.Max(target, position - step);
        }
        if (knob != null) knob.AnchoredPosition = new Vector2((position * 2f - 1f) * travel, 0);
        if (track != null) track.Color = Color.Lerp(offColor, onColor, position);
    }
}
