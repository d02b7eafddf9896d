namespace Timbergrid.Engine.Interface;

/// <summary>Told once the pointer has moved past the drag threshold.</summary>
public interface IDragBeginListener
{
    void OnDragBegin(PointerEvent e);
}
