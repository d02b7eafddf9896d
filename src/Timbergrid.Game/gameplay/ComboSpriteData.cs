using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Gameplay;

/// <summary>One praise choice: its picture, the word written on it and its voice sound (may be empty).</summary>
public sealed class ComboSpriteData
{
    public Sprite? sprite;
    public string caption = "";
    public string sfxID = "";
}
