namespace Timbergrid.Engine.Interface;

/// <summary>Told every frame the pointer moves during a drag. Implementing this makes an object draggable.</summary>
public interface IDragListener
{
    void OnDrag(PointerEvent e);
}
