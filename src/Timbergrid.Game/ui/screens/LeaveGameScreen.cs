/*
 * Builds the question shown before a game is left, as a hidden child of the in-game screen. Build
 * makes a dimmed backdrop, the question and two buttons, then gives the dialog and buttons to a
 * BackToMenuWarning, which has to open the dialog and act on the answer, as no click handler is
 * added here.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>"Leave this game?" over play, with leave and stay (the back key stays).</summary>
public sealed class LeaveGameScreen
{
    public required SceneObject Root { get; init; }
    public required Label Question { get; init; }
    public required Button Confirm { get; init; }
    public required Button Cancel { get; init; }
    public required BackToMenuWarning Warning { get; init; }

    /// <summary>Builds the dialog, hidden, over <paramref name="inGame"/>; the warning component sits on the in-game screen.</summary>
    public static LeaveGameScreen Build(InterfaceKit kit, SceneObject inGame)
    {
        var p = kit.Palette;
        var dialog = kit.Screen(ScreenRouter.LeaveGame, inGame.Transform);
        kit.Backdrop(dialog, new Color(0, 0, 0, 0.55f));
        var t = dialog.Transform;
        var question = kit.Label(UiRect.MiddleBand("Question", t, new Vector2(0, 200), 80 * 1.6f), "leave-game-question", 80);
        var yes = kit.Button(UiRect.Anchored("Confirm", t, new Vector2(0.5f, 0), new Vector2(-200, 800), new Vector2(340, 150)), "leave", 150 * 0.42f, p.Bark);
        var no = kit.Button(UiRect.Anchored("Cancel", t, new Vector2(0.5f, 0), new Vector2(200, 800), new Vector2(340, 150)), "stay", 150 * 0.42f, p.Green);
        // The back key presses the stay button itself, so the key and a tap take the same path.
        no.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.LeaveGameBackOrder;
        // Attached to the in-game screen and not to the dialog, so that it is not switched off
        // along with the dialog below.
        var warning = inGame.AddComponent<BackToMenuWarning>();
        warning.dialog = dialog;
        warning.confirmButton = yes;
        warning.cancelButton = no;
        dialog.SetActive(false);
        return new LeaveGameScreen { Root = dialog, Question = question, Confirm = yes, Cancel = no, Warning = warning };
    }
}
