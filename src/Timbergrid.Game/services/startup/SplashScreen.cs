using Timbergrid.Engine.Audio;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Services;

/// <summary>The intro's sound, played when its animation reaches the moment it was made for.</summary>
public sealed class SplashScreen : Behaviour
{
    public AudioSource? source;

    public void PlaySFX() => source?.Play();
}
