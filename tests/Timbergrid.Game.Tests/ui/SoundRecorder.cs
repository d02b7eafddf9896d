using Timbergrid.Engine;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Storage;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

/// <summary>
/// An SFX player with a small list, a fresh player record and recorded sounds and haptics, for
/// tests that check what a control makes the player hear and feel.
/// </summary>
internal sealed class SoundRecorder : IDisposable
{
    private const string Json = """
        [ {"name":"button-click","clip":"sounds/button-click.wav"},
          {"name":"toggle-on","clip":"sounds/toggle-on.wav"},
          {"name":"scroll-snap","clip":"sounds/scroll-snap.wav"} ]
        """;

    public List<string> Sounds { get; } = new();
    public RecordingHaptics Haptic { get; } = new();
    /// <summary>The running game's preference store, where the record is saved.</summary>
    public Preferences Store { get; } = Runtime.Current.Preferences;

    public SoundRecorder()
    {
        GameStats.Unload();
        var sfx = new SceneObject("SFX").AddComponent<SFX>();
        sfx.sfxList = SFXList.FromJson(Json);
        SFX.Output = (item, _, _) => Sounds.Add(item.name);
        Haptics.Facility = Haptic;
    }

    public void Clear()
    {
        Sounds.Clear();
        Haptic.Played.Clear();
    }

    public void Dispose()
    {
        SFX.Output = null;
        Haptics.Facility = null;
        GameStats.Unload();
    }
}
