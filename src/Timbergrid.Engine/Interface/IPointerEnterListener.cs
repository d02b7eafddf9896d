namespace Timbergrid.Engine.Interface;

/// <summary>Told when the pointer comes over this object or one of its children.</summary>
public interface IPointerEnterListener
{
    void OnPointerEnter(PointerEvent e);
}
