using Timbergrid.Engine.Scenes;

namespace Quillon.Themes;

/// <summary>
/// A part of the scene that dresses itself in the current theme: it applies the theme as soon as the
/// manager exists (or at once, when it already does) and again at every change while it is enabled.
/// </summary>
public abstract class BaseThemeChanger : Behaviour
{
    private Action? initialized;

    protected override void OnEnable()
    {
        initialized ??= ThemeManagerInitialized;
        ThemeManager.OnInitialize(initialized);
        ThemeManager.AddChanger(this);
    }

    protected override void OnDisable() => ThemeManager.RemoveChanger(this);

    public virtual void ThemeManagerInitialized()
    {
        if (!IsDestroyed && Owner.ActiveInHierarchy) ThemeChanged(ThemeManager.CurrentThemePreset);
    }

    public virtual void ThemeChanged(ThemePreset theme) { }
}
