using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Online;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>Dresses the settings card's player slot: the player's name and a switch-player button.</summary>
public static class ProfileRowBuilder
{
    public static ProfileRow Build(InterfaceKit kit, RectTransform slot, CloudDatabase cloud, Action openSignIn)
    {
        var p = kit.Palette;
        kit.Panel(slot, p.Row);
        // The name stays in its own room left of the button: a long one wraps or shrinks there, not under it.
        var label = InterfaceKit.Fitted(kit.Value(UiRect.Centred("Label", slot, new Vector2(-130, 0), new Vector2(460, 120)), "", 52, p.Ink));
        label.Align = TextAlign.Left;
        var button = kit.Button(UiRect.Centred("Switch", slot, new Vector2(240, 0), new Vector2(240, 104)), "switch", 44, p.Bark);
        kit.MirrorRow(slot);
        // In an enlarged narrow window the row narrows to the view, the name beside its button.
        slot.Owner.AddComponent<NarrowToView>();
        return slot.Owner.AddComponent(new ProfileRow
        {
            cloud = cloud, playerLabel = label, switchButton = button, openSignIn = openSignIn,
            playerFormat = kit.Text("player-name"), nobodyText = kit.Text("no-player"),
        });
    }
}
