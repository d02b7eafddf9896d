namespace Timbergrid.Engine.Interface;

/// <summary>Told when the pointer is lifted after a drag.</summary>
public interface IDragEndListener
{
    void OnDragEnd(PointerEvent e);
}
