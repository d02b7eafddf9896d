using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.UI;

/// <summary>
/// One switch of the settings screen, bound to its field of the player record. Loading the switch
/// when the screen opens is silent; a change by the player clicks, ticks and saves.
/// </summary>
public sealed class SettingsToggle : Behaviour
{
    public enum Setting
    {
        Sounds = 0,
        Haptic = 1,
        Notifications = 2,
        Voices = 3,
        /// <summary>Multisampled edges, applied at the next launch (a preference, not part of the record).</summary>
        SmoothEdges = 4,
        /// <summary>No shake, pulse or drift; short clear throws (a preference, applied at once).</summary>
        ReduceMotion = 5,
        /// <summary>Deeper text plates, outlined blocks, a stronger landing shadow, in any theme (a preference, applied at once).</summary>
        HighContrast = 6,
    }

    public const string TOGGLE_SFX = "toggle-on";

    public Setting setting;
    public Toggle? toggle;

    /// <summary>True while the switch is being loaded from the record.</summary>
    public bool onEnable;

    /// <summary>Takes the switch on the same object.</summary>
    public void Reset() => toggle = GetComponent<Toggle>();

    protected override void OnCreate()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle != null) toggle.ValueChanged += OnValueChanged;
        // An animated switch must not snap back to its default look each time the screen is hidden.
        var animator = GetComponent<Animator>();
        if (animator != null) animator.KeepStateOnDisable = true;
    }

    protected override void OnDestroy()
    {
        if (toggle != null) toggle.ValueChanged -= OnValueChanged;
    }

    protected override void OnEnable()
    {
        if (toggle == null) return;
        var stats = GameStats.Instance;
        onEnable = true;
        try
        {
            switch (setting)
            {
                case Setting.Sounds:
                    toggle.IsOn = stats.sfxOn;
                    Runtime.Audio.MasterVolume = stats.sfxOn ? 1f : 0f;
                    break;
                case Setting.Haptic: toggle.IsOn = stats.hapticsOn; break;
                case Setting.Notifications: toggle.IsOn = stats.notificationsOn; break;
                case Setting.Voices: toggle.IsOn = stats.voiceSFXEnabled; break;
                case Setting.SmoothEdges: toggle.IsOn = SmoothEdgesSetting.IsOn(Runtime); break;
                case Setting.ReduceMotion: toggle.IsOn = AccessibilitySettings.ReduceMotion(Runtime.Preferences); break;
                case Setting.HighContrast: toggle.IsOn = AccessibilitySettings.HighContrast(Runtime.Preferences); break;
                default: toggle.IsOn = false; break;
            }
        }
        finally { onEnable = false; }
    }

    private void OnValueChanged(bool value)
    {
        var stats = GameStats.Instance;
        switch (setting)
        {
            case Setting.Sounds:
                stats.sfxOn = value;
                Runtime.Audio.MasterVolume = value ? 1f : 0f;
                break;
            case Setting.Haptic: stats.hapticsOn = value; break;
            case Setting.Notifications: GameStats.ToggleNotification(value); break;
            case Setting.Voices: stats.voiceSFXEnabled = value; break;
            case Setting.SmoothEdges: if (!onEnable) SmoothEdgesSetting.Set(Runtime, value); break;
            case Setting.ReduceMotion: if (!onEnable) AccessibilitySettings.SetReduceMotion(Runtime.Preferences, value); break;
            case Setting.HighContrast: if (!onEnable) AccessibilitySettings.SetHighContrast(Runtime.Preferences, value); break;
        }
        if (!onEnable)
        {
            SFX.Play(TOGGLE_SFX);
            Haptics.Vibrate(HapticType.Selection);
        }
        GameStats.Save();
    }
}
