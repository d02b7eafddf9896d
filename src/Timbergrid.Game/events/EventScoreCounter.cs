/*
 * Reads the progress of an event game from shared state: Init sets the selected level's icon and
 * fills the text, and UpdateCounter has to be called again after the collected count changes,
 * since nothing here listens for it.
 */
using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Events;

/// <summary>The counter above the board in an event game: the level's icon and "collected/needed".</summary>
public sealed class EventScoreCounter : Behaviour
{
    public Image? icon;
    public Label? counter;

    public void Init()
    {
        if (icon != null) icon.Sprite = EventManager.PlayingEvent?.IconContainer.GetIcon(GameStats.Instance.selectedEventIndex);
        UpdateCounter();
    }

    public void UpdateCounter()
    {
        if (counter != null)
            counter.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GameStats.Instance.eventIconCollected, EventManager.IconsNeededToWin);
    }
}
