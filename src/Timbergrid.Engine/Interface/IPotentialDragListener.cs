namespace Timbergrid.Engine.Interface;

/// <summary>Told when the pointer goes down on a draggable object, before it is known whether a drag follows.</summary>
public interface IPotentialDragListener
{
    void OnPotentialDrag(PointerEvent e);
}
