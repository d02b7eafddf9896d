namespace Timbergrid.Engine.Interface;

/// <summary>Told when the pointer that went down on this object is lifted (or a drag elsewhere took it over).</summary>
public interface IPointerUpListener
{
    void OnPointerUp(PointerEvent e);
}
