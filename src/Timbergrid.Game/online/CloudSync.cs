using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Online;

/// <summary>
/// Keeps the player's record in step with the device while the game runs: takes up the last session at
/// start, writes when the game asks (a new best, a daily star, an event prize) and retries a waiting merge.
/// The records themselves belong to the game's registry, which closes them with the game.
/// </summary>
public sealed class CloudSync : GameBehaviour
{
    public CloudDatabase? cloud;

    protected override void OnCreate()
    {
        this.Subscribe<Action>(h => Game.Events.SaveOnCloud += h, h => Game.Events.SaveOnCloud -= h, () => cloud?.SaveToCloud());
        cloud?.Init();
    }

    protected override void OnUpdate() => cloud?.Update();
}
