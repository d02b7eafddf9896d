using System.Numerics;
using Quillon.Themes;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Powerups;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The row under the tray: rotate, hint and swap, with the powerups' counts and their video offers.</summary>
public sealed class PowerupBar
{
    /// <summary>Centre height of the row above the bottom edge: clear of the banner strip, under the tray.</summary>
    public const float RowY = 162f;
    public const float RowHeight = 80f;

    /// <summary>World units the row is lifted by when it starts near the bottom edge.</summary>
    public const float ButtonLift = 0.12f;

    public required PowerupButton Rotate { get; init; }
    public required PowerupButton Swap { get; init; }
    public required Button Hint { get; init; }
    public required SceneObject Unavailable { get; init; }

    public static PowerupBar Build(InterfaceKit kit, Transform inGame)
    {
        var p = kit.Palette;
        var bottom = new Vector2(0.5f, 0f);
        var unavailable = UiRect.Anchored("Video Unavailable", inGame, bottom, new Vector2(0, 300), new Vector2(820, 84)).Owner;
        kit.Panel(unavailable.RectTransform, p.MenuCard, rounded: true, blocksPointer: false);
        kit.Label(UiRect.Fill("Text", unavailable.RectTransform), "ads-unavailable", 40);

        var rotate = Powerup(kit, inGame, PowerupType.Rotate, "rotate", new Vector2(-330, RowY), unavailable);
        var swap = Powerup(kit, inGame, PowerupType.Swap, "swap", new Vector2(330, RowY), unavailable);
        var hint = kit.Button(UiRect.Anchored("Hint Button", inGame, bottom, new Vector2(0, RowY), new Vector2(240, RowHeight)), "hint", 42, p.Bark);
        // Near the bottom edge the two powerup buttons lift the row; the hint and the note go with them.
        var placement = Placement(inGame);
        foreach (var button in new[] { rotate, swap })
            button.Owner.AddComponent(new FixPowerupButtonPositioning { placement = placement, moveYBy = ButtonLift });
        foreach (var follower in new[] { hint.Owner, unavailable, rotate.outline!, swap.outline! })
            follower.AddComponent(new FixPositionAfterPowerupButton { placement = placement, moveYBy = ButtonLift });
        unavailable.SetActive(false);
        return new PowerupBar { Rotate = rotate, Swap = swap, Hint = hint, Unavailable = unavailable };
    }

    /// <summary>The game's one channel between the powerup buttons and what keeps clear of them.</summary>
    public static PowerupButtonPlacement Placement(Transform anywhere) =>
        Context.GameContext.Of(anywhere.Owner.Runtime).Registry.GetOrCreate(() => new PowerupButtonPlacement());

    private static PowerupButton Powerup(InterfaceKit kit, Transform parent, PowerupType type, string textId, Vector2 at, SceneObject unavailable)
    {
        var p = kit.Palette;
        var bottom = new Vector2(0.5f, 0f);
        var size = new Vector2(290, RowHeight);
        // Drawn first, so it rims the button while armed.
        var outline = UiRect.Anchored(textId + " Outline", parent, bottom, at, size + new Vector2(28, 28));
        kit.Panel(outline, p.Honey, rounded: true, blocksPointer: false);
        var rect = UiRect.Anchored(textId + " Button", parent, bottom, at, size);
        var button = kit.Button(rect, textId, 42, type == PowerupType.Rotate ? p.Green : p.Bark);
        var badge = UiRect.Anchored("Badge", rect, new Vector2(1, 1), new Vector2(-62, 0), new Vector2(128, 44));
        kit.Panel(badge, p.Honey, rounded: true, blocksPointer: false);
        var count = kit.Value(UiRect.Fill("Count", badge), "x0", 34, p.Ink);
        var ads = kit.Label(UiRect.Fill("Video", badge), "powerup-video", 28, p.Ink);
        // Right to left the row and the badge's corner change sides.
        kit.Mirror(outline, rect, badge);
        var pb = rect.Owner.AddComponent<PowerupButton>();
        pb.type = type;
        pb.outline = outline.Owner;
        pb.button = button;
        pb.icon = rect.Owner.GetComponent<Image>();
        pb.countText = count;
        pb.adsText = ads;
        pb.unavailableBalloon = unavailable;
        pb.countFormat = kit.Text("powerup-count");
        pb.activeTint = pb.icon?.Color ?? pb.activeTint;
        // The button dims its own face, so the theme reaches it through the tone it paints with.
        if (rect.Owner.GetComponent<PaletteThemeChanger>() is { } follow)
        {
            rect.Owner.AddComponent(new PowerupButtonThemeChanger { button = pb, tone = follow.tone });
            follow.graphics = null;
            SceneObject.Destroy(follow);
        }
        outline.Owner.SetActive(false);
        // The remote switch takes both away.
        outline.Owner.AddComponent<DisableRewardAndPowerups>();
        rect.Owner.AddComponent<DisableRewardAndPowerups>();
        return pb;
    }
}
