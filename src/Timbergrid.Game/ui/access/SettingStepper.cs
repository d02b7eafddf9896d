using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI;

/// <summary>
/// A stepped slider for a number setting: a filled bar that takes a click or a drag, − and + buttons for
/// the keyboard, and the value in words. Stored as it changes.
/// </summary>
public sealed class SettingStepper : Behaviour, IPointerDownListener, IDragListener
{
    public enum Kind { InterfaceScale, EffectsVolume, VoiceVolume }

    public Kind kind;
    public Image? fill;
    public Label? value;
    public Button? less, more;
    public InterfaceKit? kit;
    /// <summary>The bar fills from the right when the screen reads right to left.</summary>
    public bool rightToLeft;

    /// <summary>Fired after a change by the player, with the new percent.</summary>
    public event Action<int>? Changed;

    private int Step => kind == Kind.InterfaceScale ? AccessibilitySettings.ScaleStep : 10;
    private int Min => kind == Kind.InterfaceScale ? AccessibilitySettings.MinScale : 0;
    private int Max => kind == Kind.InterfaceScale ? AccessibilitySettings.MaxScale : 100;

    /// <summary>The stored value, in percent.</summary>
    public int Percent
    {
        get
        {
            var prefs = Runtime.Preferences;
            return kind switch
            {
                Kind.InterfaceScale => AccessibilitySettings.InterfaceScale(prefs),
                Kind.EffectsVolume => (int)MathF.Round(AccessibilitySettings.EffectsVolume(prefs) * 100),
                _ => (int)MathF.Round(AccessibilitySettings.VoiceVolume(prefs) * 100),
            };
        }
    }

    protected override void OnCreate()
    {
        if (less != null) less.Clicked += Less;
        if (more != null) more.Clicked += More;
    }

    protected override void OnDestroy()
    {
        if (less != null) less.Clicked -= Less;
        if (more != null) more.Clicked -= More;
    }

    protected override void OnEnable() => Show();

    public void Less() => Set(Percent - Step);

    public void More() => Set(Percent + Step);

    public void Set(int percent)
    {
        percent = Math.Clamp((int)MathF.Round(percent / (float)Step) * Step, Min, Max);
        if (percent == Percent) return;
        var prefs = Runtime.Preferences;
        switch (kind)
        {
            case Kind.InterfaceScale: AccessibilitySettings.SetInterfaceScale(prefs, percent); break;
            case Kind.EffectsVolume: AccessibilitySettings.SetEffectsVolume(prefs, percent / 100f); break;
            default: AccessibilitySettings.SetVoiceVolume(prefs, percent / 100f); break;
        }
        Show();
        // A sample of the channel just set, at its new volume.
        SFX.Play(kind == Kind.VoiceVolume ? "voice-great" : SettingsToggle.TOGGLE_SFX);
        Haptics.Vibrate(HapticType.Selection);
        Changed?.Invoke(percent);
    }

    private void Show()
    {
        var p = Percent;
        if (fill != null) fill.FillAmount = (p - Min) / (float)(Max - Min);
        ShowValue();
    }

    // A window too narrow for the chosen size shows less: the figure says what is shown, the bar what was chosen.
    protected override void OnUpdate()
    {
        if (kind == Kind.InterfaceScale) ShowValue();
    }

    /// <summary>The percent the player sees now: for the interface size, what the window allows of the choice.</summary>
    public int ShownPercent
    {
        get
        {
            var p = Percent;
            if (kind != Kind.InterfaceScale) return p;
            var canvas = Owner.GetComponentInParent<Canvas>();
            if (canvas == null || MathF.Abs(canvas.InterfaceScale * 100 - p) > 0.5f) return p;
            return Math.Min(p, (int)MathF.Round(canvas.EffectiveInterfaceScale * 100));
        }
    }

    private void ShowValue()
    {
        if (value == null) return;
        var p = ShownPercent;
        var text = kit?.Format("percent", p) ?? p + "%";
        if (value.Text != text) value.Text = text;
    }

    public void OnPointerDown(PointerEvent e) => SetFrom(e.Position);

    public void OnDrag(PointerEvent e) => SetFrom(e.Position);

    private void SetFrom(Vector2 screen)
    {
        var r = (fill?.Owner.RectTransform ?? Owner.RectTransform).ScreenRect;
        if (r.Width <= 0) return;
        var t = Math.Clamp((screen.X - r.Min.X) / r.Width, 0f, 1f);
        if (rightToLeft) t = 1 - t;
        Set((int)MathF.Round(Min + t * (Max - Min)));
    }
}
