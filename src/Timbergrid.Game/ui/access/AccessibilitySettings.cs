using System.Globalization;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Game.UI;

/// <summary>
/// The accessibility choices, one preference key each beside the other settings, so a file written before
/// they existed reads as the defaults. Every reader asks at the moment of use, so a change applies at once.
/// </summary>
public static class AccessibilitySettings
{
    public const string REDUCE_MOTION_KEY = "reduce-motion";
    public const string INTERFACE_SCALE_KEY = "interface-scale";
    public const string HIGH_CONTRAST_KEY = "high-contrast";
    public const string EFFECTS_VOLUME_KEY = "effects-volume";
    public const string VOICE_VOLUME_KEY = "voice-volume";

    /// <summary>Interface scale in percent: from the designed size to twice it, in steps of a quarter.</summary>
    public const int MinScale = 100, MaxScale = 200, ScaleStep = 25;

    public static bool ReduceMotion(Preferences prefs) => prefs.GetInt(REDUCE_MOTION_KEY, 0) == 1;
    public static void SetReduceMotion(Preferences prefs, bool on) => prefs.SetInt(REDUCE_MOTION_KEY, on ? 1 : 0);

    public static bool HighContrast(Preferences prefs) => prefs.GetInt(HIGH_CONTRAST_KEY, 0) == 1;
    public static void SetHighContrast(Preferences prefs, bool on) => prefs.SetInt(HIGH_CONTRAST_KEY, on ? 1 : 0);

    /// <summary>The interface scale in percent; a stored value off the steps or out of range reads as the nearest allowed one.</summary>
    public static int InterfaceScale(Preferences prefs)
    {
        if (!prefs.HasKey(INTERFACE_SCALE_KEY)) return MinScale;
        var stored = prefs.GetInt(INTERFACE_SCALE_KEY, MinScale);
        var snapped = SnapScale(stored);
        if (snapped != stored) Warn(prefs, INTERFACE_SCALE_KEY, stored.ToString(CultureInfo.InvariantCulture));
        return snapped;
    }

    public static void SetInterfaceScale(Preferences prefs, int percent) => prefs.SetInt(INTERFACE_SCALE_KEY, SnapScale(percent));

    public static int SnapScale(int percent) =>
        Math.Clamp((int)MathF.Round(percent / (float)ScaleStep) * ScaleStep, MinScale, MaxScale);

    /// <summary>Gain of the sound effects, 0 to 1 (1 when never set).</summary>
    public static float EffectsVolume(Preferences prefs) => Volume(prefs, EFFECTS_VOLUME_KEY);
    /// <summary>Gain of the voiced praise, 0 to 1 (1 when never set).</summary>
    public static float VoiceVolume(Preferences prefs) => Volume(prefs, VOICE_VOLUME_KEY);
    public static void SetEffectsVolume(Preferences prefs, float v) => prefs.SetFloat(EFFECTS_VOLUME_KEY, ClampVolume(v));
    public static void SetVoiceVolume(Preferences prefs, float v) => prefs.SetFloat(VOICE_VOLUME_KEY, ClampVolume(v));

    /// <summary>The gain for a sound by its channel: voiced lines follow the voice volume, everything else the effects volume.</summary>
    public static float GainFor(Preferences prefs, string soundName) =>
        SoundChannels.Of(soundName) == SoundChannel.Voice ? VoiceVolume(prefs) : EffectsVolume(prefs);

    private static float Volume(Preferences prefs, string key)
    {
        if (!prefs.HasKey(key)) return 1f;
        var v = prefs.GetFloat(key, 1f);
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        Warn(prefs, key, v.ToString(CultureInfo.InvariantCulture));
        return ClampVolume(v);
    }

    private static float ClampVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    // One line per bad value and store, not one per frame that reads it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Preferences, HashSet<string>> warned = new();

    private static void Warn(Preferences prefs, string key, string value)
    {
        var seen = warned.GetOrCreateValue(prefs);
        lock (seen)
        {
            if (!seen.Add(key)) return;
        }
        Log.Warning($"Settings: \"{key}\" = {value} is out of range; the nearest allowed value is used.");
    }
}
