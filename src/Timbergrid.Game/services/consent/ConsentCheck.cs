using Timbergrid.Engine.Storage;
using Timbergrid.Game.Services;

namespace Sorvane.Consent;

/// <summary>The scene choice's view of consent: the consent screen until the player has answered it once, then the game.</summary>
public static class ConsentCheck
{
    public const string MainScene = SceneChoice.MainScene;
    public const string ConsentScene = SceneChoice.ConsentScene;

    public static string FirstScene(Preferences preferences) =>
        preferences.HasKey(ConsentScreen.CONSENT_PREF_KEY) ? MainScene : ConsentScene;
}
