/*
 * Builds the score and progress widgets in code: it makes scene objects under the parents it is
 * given, adds components and wires their fields by hand. BuildMainMenu joins the best score, the
 * menu manager and the continue button. BuildInGame creates the score manager, gives it the score
 * pop, the praise popup and the new-record effect, and returns it to the caller. Text, Praise and
 * Sparkles are the private factories behind the labels, the praise entries and the particle
 * bursts. The class has no fields, so what it builds lives in the scene alone.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;

using Timbergrid.Game.Services;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Scenes;

/// <summary>The scoring and progress parts of the screens: best scores, continue, score pop, praise and the new-record effect.</summary>
public static class ProgressInterface
{

    /// <summary>Best score and continue button on the main menu page.</summary>
    public static void BuildMainMenu(SceneObject mainPage, Button continueButton)
    {
        // Under the subtitle, clear of the board's lids.
        var best = Text(mainPage.Transform, "Best Score", "", 54, new Vector2(0, -252), PanelParts.Honey, top: true);
        var menu = mainPage.AddComponent<MainMenuManager>();
        menu.bestScore = best;
        // Text attaches no translation for an empty id, so it is attached here and the handle kept
        // for the menu manager.
        menu.translation = TextTranslation.Attach(best, "best");
        var cont = mainPage.AddComponent<ContinueStandardModeButton>();
        cont.button = continueButton;
        cont.menuManager = menu;
        // The link runs both ways: the button component already holds the manager, and the manager
        // now gets the button.
        menu.continueStandardButton = cont;
    }

    /// <summary>The in-game score with its pop, the best score, praise and the new-record effect.</summary>
    public static ScoreManager BuildInGame(SceneObject inGame, Label score, Transform worldRoot)
    {
        var sm = inGame.AddComponent<ScoreManager>();
        sm.score = score;
        sm.normalScoreHolder = score.Owner;
        sm.scoreAnim = PopAnimation.Add(score.Owner, 1.25f, 0.25f);

        // Centred above the score, between the home and settings buttons.
        var best = Text(inGame.Transform, "Best Score", "", 44, new Vector2(0, -24), PanelParts.Honey, top: true);
        var hs = best.Owner.AddComponent<HighscoreTextUI>();
        hs.text = best;
        hs.translation = TextTranslation.Attach(best, "best");

        // Praise: a painted ribbon with the word on it, popping in over the top of the board.
        var popup = SceneObject.CreateRect("Combo Text", inGame.Transform);
        // With both anchors on the centre point, SizeDelta is the popup's real size and the
        // position counts from the middle of the parent.
        popup.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        popup.RectTransform.SizeDelta = new Vector2(PraiseArt.Width, PraiseArt.Height);
        popup.RectTransform.AnchoredPosition = new Vector2(0, 380);
        var image = popup.AddComponent<Image>();
        // The ribbon lies over the board, so it must not catch the pointer.
        image.RaycastTarget = false;
        var shadow = Text(popup.Transform, "Shadow", "", 92, new Vector2(4, -6), new Color(0.2f, 0.1f, 0.05f, 0.8f), top: false);
        var caption = Text(popup.Transform, "Caption", "", 92, Vector2.Zero, PanelParts.Cream, top: false);
        TextTranslation.Attach(caption, "");
        var combo = popup.AddComponent<ComboText>();
        combo.popupImage = image;
        combo.popupCaption = caption;
        // Unlike the score's pop, this one hides its object between pops, since praise has no
        // resting state.
        combo.animator = PopAnimation.Add(popup, 1.2f, 0.3f, hideWhenIdle: true);
        // A badge is made once per tier and shared by that tier's two entries.
        var good = PraiseArt.Badge("praise-good", new Color(0.55f, 0.78f, 0.35f), new Color(0.30f, 0.55f, 0.20f), new Color(0.18f, 0.33f, 0.12f), 2);
        var great = PraiseArt.Badge("praise-great", new Color(0.35f, 0.65f, 0.90f), new Color(0.18f, 0.40f, 0.72f), new Color(0.10f, 0.22f, 0.42f), 4);
        var amazing = PraiseArt.Badge("praise-amazing", new Color(1f, 0.70f, 0.25f), new Color(0.85f, 0.35f, 0.12f), new Color(0.45f, 0.16f, 0.06f), 6);
        // The two entries of a tier differ in their caption alone; badge and voice are the same.
        combo.firstComboText = [Praise(good, "praise-good", "voice-good"), Praise(good, "praise-nice", "voice-good")];
        combo.secondComboText = [Praise(great, "praise-great", "voice-great"), Praise(great, "praise-super", "voice-great")];
        combo.thirdComboText = [Praise(amazing, "praise-amazing", "voice-amazing"), Praise(amazing, "praise-awesome", "voice-amazing")];
        // The burst hangs under the world root, not the popup, so its position is in world units
        // rather than canvas units.
        combo.starsParticles = Sparkles("Combo Sparkles", worldRoot, new Vector3(0, 3.2f, 1.5f), new Color(1f, 0.92f, 0.55f));
        // Keep the shadow in step with the word.
        popup.AddComponent<CaptionShadow>().Bind(caption, shadow);
        sm.comboText = combo;

        // New record: a golden banner and a shower of sparkles.
        var record = SceneObject.CreateRect("New Highscore", inGame.Transform);
        record.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        record.RectTransform.SizeDelta = new Vector2(PraiseArt.Width, PraiseArt.Height);
        // Same size and spot as the praise ribbon, so move the two together.
        record.RectTransform.AnchoredPosition = new Vector2(0, 380);
        var recordImage = record.AddComponent<Image>();
        recordImage.RaycastTarget = false;
        recordImage.Sprite = PraiseArt.Badge("praise-record", new Color(1f, 0.86f, 0.35f), new Color(0.90f, 0.58f, 0.12f), new Color(0.50f, 0.28f, 0.05f), 6);
        // The words here are fixed, so shadow and caption can each translate the same id and no
        // CaptionShadow is needed.
        Text(record.Transform, "Shadow", "new-record", 80, new Vector2(4, -6), new Color(0.2f, 0.1f, 0.05f, 0.8f), top: false);
        Text(record.Transform, "Caption", "new-record", 80, Vector2.Zero, PanelParts.Cream, top: false);
        var effect = record.AddComponent<NewHighscoreEffect>();
        effect.animator = PopAnimation.Add(record, 1.25f, 0.35f, hideWhenIdle: true);
        effect.starsParticles = Sparkles("Record Sparkles", worldRoot, new Vector3(0, 3.2f, 1.5f), new Color(1f, 0.85f, 0.3f));
        effect.particleCount = 90;
        sm.newHighscoreEffect = effect;
        return sm;
    }

    private static ComboSpriteData Praise(Sprite sprite, string caption, string voice) =>
        new() { sprite = sprite, caption = caption, sfxID = voice };

    /// <summary>
    /// Both bursts share these settings and differ in name and colour.
    /// </summary>
    private static ParticleBurst Sparkles(string name, Transform parent, Vector3 at, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var p = obj.AddComponent<ParticleBurst>();
        p.StartSpeed = new ValueRange(2.5f, 5f);
        p.Lifetime = new ValueRange(0.5f, 1.1f);
        p.StartColor = color;
        // The end colour is the start colour at zero alpha, so sparkles fade out without changing
        // hue.
        p.EndColor = color.WithAlpha(0);
        p.StartSize = 0.16f;
        p.EndSize = 0.02f;
        p.GravityFactor = 0.4f;
        p.Drag = 1.5f;
        p.EmitRadius = 1.2f;
        return p;
    }

    /// <summary>
    /// Makes a label in one of two layouts: a strip along the parent's top edge, or a rectangle
    /// filling the parent.
    /// </summary>
    private static Label Text(Transform parent, string name, string textId, float size, Vector2 at, Color color, bool top)
    {
        var obj = SceneObject.CreateRect(name, parent);
        if (top)
        {
            // The anchors span the top edge, so the width is the parent's less 60, and a negative
            // y in the position moves the strip down. The height follows the font: size 54 gives
            // 86.4.
            obj.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            obj.RectTransform.Pivot = new Vector2(0.5f, 1);
            obj.RectTransform.SizeDelta = new Vector2(-60, size * 1.6f);
        }
        else
        {
            // The label fills its parent, and the position set below then shifts it whole; that is
            // how the shadows sit 4 right and 6 down of their words.
            obj.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        }
        obj.RectTransform.AnchoredPosition = at;
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        // An empty id leaves the label untranslated, for callers that attach a translation
        // themselves or fill the text later.
        if (textId.Length > 0) TextTranslation.Attach(label, textId);
        return label;
    }
}
