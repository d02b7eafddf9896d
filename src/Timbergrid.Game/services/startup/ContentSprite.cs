using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Services;

/// <summary>A picture found by its address in the game's content; a failed load leaves the picture as it was.</summary>
public sealed class ContentSprite : Behaviour
{
    public Image? renderer;
    public string spriteAddress = "";
    public bool autoSetSprite = true;

    public string Address
    {
        get => spriteAddress;
        set
        {
            spriteAddress = value;
            Load();
        }
    }

    protected override void OnCreate() => renderer ??= GetComponent<Image>();

    protected override void OnStart()
    {
        if (autoSetSprite && !string.IsNullOrEmpty(spriteAddress)) Load();
    }

    private void Load()
    {
        var address = spriteAddress;
        // A picture with nothing in it yet would draw as a plain white box until its sprite arrives.
        var hidden = renderer is { Sprite: null, Enabled: true };
        if (hidden) renderer!.Enabled = false;
        SpriteContent.LoadSprite(Runtime, address, sprite =>
        {
            // A later address wins over a load still on its way.
            if (IsDestroyed || address != spriteAddress || renderer == null) return;
            renderer.Sprite = sprite;
            if (hidden) renderer.Enabled = true;
        });
    }
}
