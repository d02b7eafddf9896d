using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Gameplay;

/// <summary>A dark copy of a label drawn just behind it, so a word reads on any background.</summary>
public sealed class CaptionShadow : Behaviour
{
    private Label? source;
    private Label? shadow;

    public Label? Shadow => shadow;

    public void Bind(Label source, Label shadow)
    {
        this.source = source;
        this.shadow = shadow;
    }

    protected override void OnLateUpdate()
    {
        if (source != null && shadow != null && !ReferenceEquals(shadow.Text, source.Text)) shadow.Text = source.Text;
    }
}
