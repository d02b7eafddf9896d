using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// A plain score keeper until the chain scoring exists: ten points a cleared block, a point a placed block.
/// Shows the score on its label.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    public Label? scoreLabel;
    private int shown = -1;
    private Action<int>? onMatch;
    private Action? onStart;

    protected override void OnEnable()
    {
        onMatch ??= OnMatch;
        onStart ??= OnStartGame;
        GameManager.onMatch += onMatch;
        GameManager.onStartGame += onStart;
    }

    protected override void OnDisable()
    {
        GameManager.onMatch -= onMatch;
        GameManager.onStartGame -= onStart;
    }

    private void OnStartGame() => shown = -1;

    private static void OnMatch(int blocks)
    {
        var stats = GameStats.Instance;
        stats.currentScore += blocks * 10;
        if (stats.currentScore > stats.bestScore) stats.bestScore = stats.currentScore;
    }

    protected override void OnUpdate()
    {
        var score = GameStats.Instance.currentScore;
        if (scoreLabel == null || score == shown) return;
        shown = score;
        scoreLabel.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
