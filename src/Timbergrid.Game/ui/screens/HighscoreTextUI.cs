using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>Shows the best score on its labels, refreshed whenever the player record announces a change.</summary>
public sealed class HighscoreTextUI : Behaviour
{
    public Label? text;
    public Label? richText;
    public string format = "{0}";
    private Action? refresh;

    public int Highscore => GameStats.Instance.bestScore;

    protected override void OnStart() => Refresh();

    protected override void OnEnable()
    {
        refresh ??= Refresh;
        GameStats.OnValuesChangedSignal += refresh;
        Refresh();
    }

    protected override void OnDisable() => GameStats.OnValuesChangedSignal -= refresh;

    public void Refresh()
    {
        var value = string.Format(CultureInfo.InvariantCulture, format, Highscore);
        if (text != null) text.Text = value;
        if (richText != null) richText.Text = value;
    }
}
