using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// What a player sees when no piece fits: a card with the score, the best score and two ways on —
/// play again, or back to the menus. It stands in for the full end screen with its revive offer.
/// The component sits on the in-game screen (not on the hidden card) so it hears the end of a game.
/// </summary>
public sealed class GameOverPanel : Behaviour
{
    public const string NAME = "Game Over";
    public const float FADE_TIME = 0.3f;
    /// <summary>Delay between "no-more-moves" and the result sound.</summary>
    public const float RESULT_SOUND_DELAY = 0.5f;

    public SceneObject? card;
    public FadingGroup? group;
    public Label? title;
    public Label? score;
    public Label? best;
    public Button? playAgain;
    public Button? menu;

    private Action<bool>? onEnd;
    private Action? onStart;
    private Tween? fade;

    public bool IsShown => card is { ActiveInHierarchy: true } && group is { Interactable: true };

    protected override void OnCreate()
    {
        onEnd = _ => Show();
        onStart = Hide;
        GameManager.onEndGame += onEnd;
        GameManager.onStartGame += onStart;
        GameManager.OnBackToMenu += onStart;
        if (playAgain != null) playAgain.Clicked += PlayAgain;
        if (menu != null) menu.Clicked += ToMenu;
    }

    protected override void OnDestroy()
    {
        GameManager.onEndGame -= onEnd;
        GameManager.onStartGame -= onStart;
        GameManager.OnBackToMenu -= onStart;
        if (playAgain != null) playAgain.Clicked -= PlayAgain;
        if (menu != null) menu.Clicked -= ToMenu;
    }

    public void Show()
    {
        var gm = GameManager.instance;
        var stats = GameStats.Instance;
        var record = gm != null && gm.newBestScore;
        if (title != null) Translate(title, record ? "new-best-score" : "no-more-moves");
        if (score != null) score.Text = stats.currentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (best != null) Translate(best, "best", " " + stats.bestScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
        fade?.Kill();
        card?.SetActive(true);
        card?.Transform.SetAsLastSibling(); // over every in-game control, including ones added after it
        if (group != null)
        {
            group.Interactable = true;
            group.BlocksInput = true;
            group.Alpha = 0f;
            fade = group.FadeTo(1f, FADE_TIME).SetRealTime().SetLink(group.Owner);
        }
        GameFeedback.Sound("no-more-moves");
        var resultSound = record ? "end-game-best-score" : "end-game";
        DeferredActions.WaitForRealtime(RESULT_SOUND_DELAY, () => { if (IsShown) GameFeedback.Sound(resultSound); });
    }

    public void Hide()
    {
        fade?.Kill();
        fade = null;
        if (group != null)
        {
            group.Interactable = false;
            group.BlocksInput = false;
            group.Alpha = 0f;
        }
        card?.SetActive(false);
    }

    private static void Translate(Label label, string id, string suffix = "") =>
        Timbergrid.Game.Services.TextTranslation.Attach(label, id, "", suffix);

    private void PlayAgain()
    {
        Hide();
        GameManager.instance?.StartGame();
    }

    private void ToMenu()
    {
        Hide();
        GameManager.instance?.BackToMenu();
    }

    /// <summary>Builds the panel, hidden, over the in-game screen.</summary>
    public static GameOverPanel Build(Transform parent)
    {
        var root = SceneObject.CreateRect(NAME, parent);
        root.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        root.AddComponent<Image>().Color = PanelParts.Dim;
        var group = root.AddComponent<FadingGroup>();

        var frame = PanelParts.Rect("Card", root.Transform, new Vector2(0, 60), new Vector2(860, 900));
        Rounded(frame.Owner.AddComponent<Image>(), PanelParts.Frame);
        var card = PanelParts.Rect("Wood", frame, Vector2.Zero, new Vector2(820, 860));
        Rounded(card.Owner.AddComponent<Image>(), PanelParts.Wood);

        var title = PanelParts.Text(card, "Title", "", new Vector2(0, 320), 84, PanelParts.Cream);
        var score = PanelParts.Text(card, "Score", "", new Vector2(0, 150), 150, PanelParts.Cream);
        var best = PanelParts.Text(card, "Best", "", new Vector2(0, 10), 60, PanelParts.Honey);
        var again = PanelParts.Button(card, "play-again", new Vector2(0, -170), new Vector2(520, 140), PanelParts.Green);
        var menu = PanelParts.Button(card, "menu", new Vector2(0, -330), new Vector2(520, 140), PanelParts.Bark);
        menu.Owner.AddComponent<ClickOnBackPress>().order = 20;

        var panel = new GameOverPanel { card = root, group = group, title = title, score = score, best = best, playAgain = again, menu = menu };
        parent.Owner.AddComponent(panel);
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        root.SetActive(false);
        return panel;
    }

    private static void Rounded(Image image, Color color)
    {
        image.Color = color;
        image.Sprite = Timbergrid.Game.Scenes.WoodButtons.Sprite;
        image.Sliced = true;
        image.SliceBorders = new Vector4(Timbergrid.Game.Scenes.WoodButtons.Border);
    }
}
