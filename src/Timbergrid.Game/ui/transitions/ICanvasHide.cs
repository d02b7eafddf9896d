namespace Timbergrid.Game.UI;

/// <summary>A screen that wants to know when the screen switcher hides it.</summary>
public interface ICanvasHide
{
    void OnHide();
}
