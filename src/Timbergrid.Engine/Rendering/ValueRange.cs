namespace Timbergrid.Engine.Rendering;

/// <summary>A closed range of floats that random values are drawn from.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static ValueRange Constant(float value) => new(value, value);

    public float Sample(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();

    public float Lerp(float t) => Min + (Max - Min) * t;
}
