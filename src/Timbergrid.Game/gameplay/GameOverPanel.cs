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

    private static readonly Color Dim = new(0.05f, 0.03f, 0.02f, 0.55f);
    private static readonly Color Frame = new(0.36f, 0.22f, 0.12f);
    private static readonly Color Wood = new(0.72f, 0.51f, 0.31f);
    private static readonly Color Cream = new(0.99f, 0.93f, 0.80f);
    private static readonly Color Honey = new(1f, 0.80f, 0.36f);
    private static readonly Color Green = new(0.42f, 0.66f, 0.32f);
    private static readonly Color Bark = new(0.36f, 0.22f, 0.13f);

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
        if (title != null) title.Text = record ? "New best score!" : "No more moves";
        if (score != null) score.Text = stats.currentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (best != null) best.Text = "Best " + stats.bestScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
        root.AddComponent<Image>().Color = Dim;
        var group = root.AddComponent<FadingGroup>();

        var frame = Rect("Card", root.Transform, new Vector2(0, 60), new Vector2(860, 900));
        Dress(frame.Owner.AddComponent<Image>(), Frame);
        var card = Rect("Wood", frame, Vector2.Zero, new Vector2(820, 860));
        Dress(card.Owner.AddComponent<Image>(), Wood);

        var title = Text(card, "Title", new Vector2(0, 320), 84, Cream);
        var score = Text(card, "Score", new Vector2(0, 150), 150, Cream);
        var best = Text(card, "Best", new Vector2(0, 10), 60, Honey);
        var again = ButtonOn(card, "Play Again", new Vector2(0, -170), Green);
        var menu = ButtonOn(card, "Menu", new Vector2(0, -330), Bark);
        menu.Owner.AddComponent<ClickOnBackPress>().order = 20;

        var panel = new GameOverPanel { card = root, group = group, title = title, score = score, best = best, playAgain = again, menu = menu };
        parent.Owner.AddComponent(panel);
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        root.SetActive(false);
        return panel;
    }

    private static void Dress(Image image, Color color)
    {
        image.Color = color;
        image.Sprite = Timbergrid.Game.Scenes.WoodButtons.Sprite;
        image.Sliced = true;
        image.SliceBorders = new Vector4(Timbergrid.Game.Scenes.WoodButtons.Border);
    }

    private static Label Text(Transform parent, string name, Vector2 at, float size, Color color)
    {
        var rt = Rect(name, parent, at, new Vector2(760, size * 1.5f));
        var label = rt.Owner.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    private static Button ButtonOn(Transform parent, string text, Vector2 at, Color color)
    {
        var rt = Rect(text, parent, at, new Vector2(520, 140));
        var image = rt.Owner.AddComponent<Image>();
        Dress(image, color);
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        var caption = SceneObject.CreateRect("Text", rt);
        caption.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        var label = caption.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 60;
        label.Color = Cream;
        return button;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var rt = SceneObject.CreateRect(name, parent).RectTransform;
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return rt;
    }
}
