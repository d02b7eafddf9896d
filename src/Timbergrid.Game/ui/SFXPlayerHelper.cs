using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>Lets animation and button events play a sound by name.</summary>
public sealed class SFXPlayerHelper : Behaviour
{
    public void Play(string sfxName) => SFX.Play(sfxName);
}
