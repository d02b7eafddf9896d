namespace Timbergrid.Engine.Platform;

/// <summary>One parameter of an analytics event: a number or a text.</summary>
public readonly record struct EventParameter(string Name, double? Number, string? Text)
{
    public static EventParameter Of(string name, double number) => new(name, number, null);
    public static EventParameter Of(string name, string text) => new(name, null, text);
}
