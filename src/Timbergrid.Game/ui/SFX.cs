using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// The scene's sound player: looks a name up in the list and plays it, as a one-shot on the shared
/// source or on a short-lived source of its own. Until the engine's audio model is wired in, a play
/// is handed to <see cref="Output"/>.
/// </summary>
public sealed class SFX : Behaviour
{
    [ThreadStatic] private static SFX? instanceField;

    public static SFX? instance => instanceField is { IsDestroyed: false } ? instanceField : null;

    public SFXList sfxList = new();

    /// <summary>Receives each play: the item, whether it goes to the shared source as a one-shot, and the pitch.</summary>
    public static Action<SFXListItem, bool, float>? Output { get; set; }

    protected override void OnCreate()
    {
        if (instance == null) instanceField = this;
        else Log.Warning("Multiple SFX instances in the scene");
    }

    protected override void OnDestroy()
    {
        if (instanceField == this) instanceField = null;
    }

    public static void Play(string name, bool useDefaultSource = true, float? pitch = null)
    {
        var sfx = instance;
        if (sfx == null)
        {
            Log.Warning("No SFX instance in the scene");
            return;
        }
        sfx.PlaySFX(name, useDefaultSource, pitch);
    }

    public void PlaySFX(string name, bool useDefaultSource, float? pitch)
    {
        var item = sfxList.Get(name);
        if (string.IsNullOrEmpty(item.clip)) return;
        // The shared source cannot change pitch per sound, so a pitched item always gets its own.
        var oneShot = useDefaultSource && item.settings.pitch == 1f;
        Output?.Invoke(item, oneShot, oneShot ? item.settings.pitch : pitch ?? item.settings.pitch);
    }
}
