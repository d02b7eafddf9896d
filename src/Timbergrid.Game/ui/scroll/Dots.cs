using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>One page dot: a ring always shown and a filled centre shown while its page is the current one.</summary>
public sealed class Dots : Behaviour
{
    public Image? backgroundCircle;
    public Image? frontCircle;

    private bool _active;

    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            if (frontCircle != null) frontCircle.Enabled = value;
        }
    }
}
