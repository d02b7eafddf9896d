namespace Timbergrid.Engine.Interface;

/// <summary>Told when the pointer goes down on this object (the nearest listener above the hit graphic).</summary>
public interface IPointerDownListener
{
    void OnPointerDown(PointerEvent e);
}
