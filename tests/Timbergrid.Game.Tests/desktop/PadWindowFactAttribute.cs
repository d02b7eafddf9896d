namespace Timbergrid.Game.Tests.Desktop;

/// <summary>A real-window test played with a virtual gamepad; skipped, with the reason, where no pad can be made.</summary>
public sealed class PadWindowFactAttribute : FactAttribute
{
    public PadWindowFactAttribute()
    {
        Skip = new WindowFactAttribute().Skip ?? VirtualPad.Unavailable();
    }
}
