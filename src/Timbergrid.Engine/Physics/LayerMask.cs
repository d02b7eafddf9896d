/*
 * Packs a set of layers into an int, one bit each, where out-of-range layers are never contained
 * and change nothing.
 */
namespace Timbergrid.Engine.Physics;

/// <summary>A set of layers (0 … 31) as bits; used by queries and camera culling.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public static LayerMask Of(int layer) => IsValid(layer) ? new LayerMask(1 << layer) : Nothing;

    public static LayerMask Of(int layerA, int layerB) => Of(layerA).With(layerB);

    public static LayerMask Of(int layerA, int layerB, int layerC) => Of(layerA).With(layerB).With(layerC);

    public bool Contains(int layer) => IsValid(layer) && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => IsValid(layer) ? new LayerMask(Value | (1 << layer)) : this;

    public LayerMask Without(int layer) => IsValid(layer) ? new LayerMask(Value & ~(1 << layer)) : this;

    /// <summary>
    /// C# uses only the low five bits of an int's shift count, so unchecked, layer 32 would alias
    /// layer 0.
    /// </summary>
    public static bool IsValid(int layer) => layer is >= 0 and < 32;

    /// <summary>
    /// The int is taken as bits, not a layer number: 3 means layers 0 and 1.
    /// </summary>
    public static implicit operator LayerMask(int value) => new(value);
    public static implicit operator int(LayerMask mask) => mask.Value;
}
