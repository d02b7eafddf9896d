namespace Timbergrid.Game.UI;

/// <summary>A screen that wants to know when the screen switcher shows it.</summary>
public interface ICanvasShow
{
    void OnShow();
}
