using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Sorvane.Consent;

/// <summary>
/// The consent popup's named animations: "ConsentScreenDisappear" shrinks and fades the card,
/// "Hide" fades the whole overlay (background included) and then switches it off, "AcceptParticle"
/// gives the accept button a pop.
/// </summary>
public sealed class PopupAnimator : Behaviour
{
    public FadingGroup? card;
    public FadingGroup? overlay;
    public Transform? button;
    public float duration = 0.45f;

    public List<string> Played { get; } = new();

    public void Play(string name)
    {
        Played.Add(name);
        switch (name)
        {
            case "ConsentScreenDisappear" when card != null:
                card.Interactable = false;
                card.FadeTo(0f, duration);
                card.Transform.ScaleTo(0.92f, duration);
                break;
            case "Hide" when overlay != null:
                overlay.Interactable = false;
                overlay.BlocksInput = false;
                overlay.FadeTo(0f, duration * 1.5f).OnComplete(() => overlay.Owner.SetActive(false));
                break;
            case "AcceptParticle" when button != null:
                button.PunchScale(new Vector3(0.12f), duration);
                break;
        }
    }
}
