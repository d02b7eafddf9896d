/*
 * Writes the stored best score through a format string into up to two optional labels, when the
 * component starts, each time it is enabled and whenever GameStats signals changed values.
 */
using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>Shows the best score on its labels, refreshed whenever the player record announces a change.</summary>
public sealed class HighscoreTextUI : Behaviour
{
    public Label? text;
    public Label? richText;
    public string format = "{0}";

    public int Highscore => GameStats.Instance.bestScore;

    protected override void OnStart() => Refresh();

    protected override void OnEnable()
    {
        this.SubscribeWhileEnabled<Action>(h => GameStats.OnValuesChangedSignal += h, h => GameStats.OnValuesChangedSignal -= h, Refresh);
        // A score that changed while this was disabled had no listener here, so the labels catch
        // up on enabling.
        Refresh();
    }

    public void Refresh()
    {
        var value = string.Format(CultureInfo.InvariantCulture, format, Highscore);
        if (text != null) text.Text = value;
        if (richText != null) richText.Text = value;
    }
}
