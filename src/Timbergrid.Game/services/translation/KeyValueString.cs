namespace Timbergrid.Game.Services;

/// <summary>One entry of a language: a text id and its translation.</summary>
public sealed class KeyValueString
{
    public string key = "";
    public string value = "";

    public KeyValueString() { }
    public KeyValueString(string key, string value)
    {
        this.key = key;
        this.value = value;
    }
}
