namespace Timbergrid.Engine.Interface;

/// <summary>Told when the pointer went down and up over this object without a drag taking it away.</summary>
public interface IPointerClickListener
{
    void OnPointerClick(PointerEvent e);
}
