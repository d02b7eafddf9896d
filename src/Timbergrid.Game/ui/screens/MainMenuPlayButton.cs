using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// A menu's play button: a new standard game. While a standard game is saved it is the secondary
/// "New game" and asks before throwing that game away: the first press asks, the second starts over.
/// </summary>
public sealed class MainMenuPlayButton : Behaviour
{
    public const string NewGameCaption = "New game";
    public const string ConfirmCaption = "Start over?";
    public const string NewGameTextId = "new-game";
    public const string ConfirmTextId = "start-over";

    public Button? button;

    private string? playCaption;
    private string? playTextId;

    /// <summary>Whether the button is asking to confirm the loss of the saved game.</summary>
    public bool IsAsking { get; private set; }

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += Play;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= Play;
    }

    // Leaving the page forgets a half-given confirmation (asking means a game was saved).
    protected override void OnDisable()
    {
        if (IsAsking) SetCaption(NewGameTextId);
        IsAsking = false;
    }

    public void Play()
    {
        if (!IsAsking && HasSavedStandardGame())
        {
            IsAsking = true;
            SetCaption(ConfirmTextId);
            return;
        }
        IsAsking = false;
        SetCaption(null);
        GameStats.Instance.gameMode = GameMode.Standard;
        GameManager.instance?.StartGame();
    }

    /// <summary>Shows the caption for the menu's state: "New game" beside a saved game, else the button's own.</summary>
    public void Refresh(bool savedGame)
    {
        IsAsking = false;
        SetCaption(savedGame ? NewGameTextId : null);
    }

    /// <summary>The caption shown now.</summary>
    public string? CaptionText => Caption?.Text;

    private Label? Caption => button?.Owner.GetComponentInChildren<Label>();

    // By text id, so a translated label keeps the caption when it shows again; null restores the button's own.
    private void SetCaption(string? textId)
    {
        var label = Caption;
        if (label == null) return;
        var translation = label.Owner.GetComponent<TextTranslation>();
        if (translation != null)
        {
            playTextId ??= translation.id;
            translation.SetTranslationID(textId ?? playTextId);
            return;
        }
        playCaption ??= label.Text;
        label.Text = textId switch
        {
            NewGameTextId => NewGameCaption,
            ConfirmTextId => ConfirmCaption,
            _ => playCaption,
        };
    }

    private static bool HasSavedStandardGame() => GameBoardStateSaver.Load(GameMode.Standard) != null;
}
