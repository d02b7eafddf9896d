using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.UI;

/// <summary>
/// The one shared utility object ("HelperObject") of the current game that on-demand services hang their
/// components on. Created on first use and kept across scene loads.
/// </summary>
public static class HelperObject
{
    public const string NAME = GameContext.HelperObjectName;

    public static SceneObject main => GameContext.Current.HelperObject;
}
