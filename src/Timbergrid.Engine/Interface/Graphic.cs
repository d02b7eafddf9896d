using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>Something drawn on a canvas with a colour; a pointer target when <see cref="RaycastTarget"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A hidden graphic is neither drawn nor hit by the pointer.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Multiplier applied over <see cref="Color"/> by controls (pressed, disabled looks).</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Owner.Name}: interface graphics need a rectangle transform.");

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    protected internal override void OnAttached()
    {
        if (Transform is not Interface.RectTransform)
            Log.Error($"{GetType().Name} on {Owner.Name} needs a rectangle transform (create the object with SceneObject.CreateRect); it will not be drawn.");
    }
}
