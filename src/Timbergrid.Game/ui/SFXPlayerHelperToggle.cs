using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>Plays one sound when a switch turns on and another when it turns off.</summary>
public sealed class SFXPlayerHelperToggle : Behaviour
{
    public string on = "";
    public string off = "";

    public void Play(bool on) => SFX.Play(on ? this.on : off);
}
