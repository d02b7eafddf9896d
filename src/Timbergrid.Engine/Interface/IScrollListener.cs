namespace Timbergrid.Engine.Interface;

/// <summary>Told when the wheel turns over this object or one of its children.</summary>
public interface IScrollListener
{
    void OnScroll(PointerEvent e);
}
