using System.Numerics;
using Sorvane.UI;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The rating prompt: a card over the result with a question, "rate" and "not now" (the back key).</summary>
public sealed class RatingPromptScreen
{
    public required RatingScreen Prompt { get; init; }
    public required Label Title { get; init; }
    public required Label Question { get; init; }
    public required Button Rate { get; init; }
    public required Button Exit { get; init; }

    /// <summary>Builds the prompt, hidden, under <paramref name="parent"/>.</summary>
    public static RatingPromptScreen Build(InterfaceKit kit, Transform parent)
    {
        var p = kit.Palette;
        var root = kit.Screen(ScreenRouter.Rating, parent);
        kit.Backdrop(root, new Color(0, 0, 0, 0.55f));
        var group = root.GetComponent<FadingGroup>()!;

        var card = kit.Card(root.Transform, new Vector2(0, 40), new Vector2(860, 780));
        var title = kit.Label(UiRect.Centred("Title", card, new Vector2(0, 250), new Vector2(760, 120)), "rating-title", 72);
        var question = kit.Label(UiRect.Centred("Question", card, new Vector2(0, 90), new Vector2(740, 160)), "rating-question", 44);
        var rate = kit.Button(UiRect.Centred("Rate", card, new Vector2(0, -100), new Vector2(560, 140)), "rating-rate", 58, p.Green);
        var exit = kit.Button(UiRect.Centred("Exit", card, new Vector2(0, -260), new Vector2(560, 120)), "rating-exit", 50, p.Bark);
        exit.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.RatingBackOrder;

        // On the parent, which is on while the card is off, so the prompt is known before it first shows.
        var prompt = parent.Owner.AddComponent(new RatingScreen { panel = root, group = group, rateButton = rate, exitButton = exit });
        prompt.Bind();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        root.SetActive(false);
        return new RatingPromptScreen { Prompt = prompt, Title = title, Question = question, Rate = rate, Exit = exit };
    }
}
