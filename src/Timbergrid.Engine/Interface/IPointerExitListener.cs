namespace Timbergrid.Engine.Interface;

/// <summary>Told when the pointer leaves this object and its children.</summary>
public interface IPointerExitListener
{
    void OnPointerExit(PointerEvent e);
}
