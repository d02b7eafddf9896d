using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Events;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.UI.Layout;

namespace Timbergrid.Game.UI.Screens;

/// <summary>
/// The in-game screen: the top bar (home, best score, score, settings), praise and the new-record banner
/// over the board, and the result card and the leave question above them.
/// </summary>
public sealed class PlayScreen
{
    public required SceneObject Root { get; init; }
    public required Button Home { get; init; }
    public required Button Settings { get; init; }
    public required Label Score { get; init; }
    public required Label BestScore { get; init; }
    public required ScoreManager Scoring { get; init; }
    public required EndScreen Result { get; init; }
    public required LeaveGameScreen LeaveGame { get; init; }
    /// <summary>The daily end card, a panel of the end screen.</summary>
    public Timbergrid.Game.Daily.DailyChallengeEndGameUI DailyEnd => Result.Daily;
    public required Timbergrid.Game.Daily.DailyChallengeIntroduction DailyIntroduction { get; init; }
    /// <summary>The small button under Settings showing the theme in play; it opens <see cref="QuickThemes"/>.</summary>
    public required Button ThemesButton { get; init; }
    public required Quillon.Themes.QuickThemeChangerUI QuickThemes { get; init; }
    public required RewardScreens Rewards { get; init; }
    public required PowerupBar Powerups { get; init; }
    public required EventScoreCounter EventCounter { get; init; }
    public required GotEventIconEffect EventIconFlights { get; init; }
    public required EventEndScreen EventEnd { get; init; }
    /// <summary>The groups of the screen's parts the layout moves as a whole, with where each goes.</summary>
    public required IReadOnlyList<(RectTransform Group, LayoutSlot Slot)> LayoutGroups { get; init; }

    /// <summary>Builds the screen under <paramref name="parent"/>; sparkles go into the world under <paramref name="worldRoot"/>.</summary>
    public static PlayScreen Build(InterfaceKit kit, Transform parent, Transform worldRoot, ScreenRouter router)
    {
        var p = kit.Palette;
        var root = kit.Screen(ScreenRouter.InGame, parent);
        var top = new Vector2(0.5f, 1f);
        // The bar's buttons rest while a powerup is armed: the next tap is for a tray piece.
        var bar = kit.Screen("Top Bar", root.Transform);
        var barGroup = bar.GetComponent<FadingGroup>()!;
        var lockBar = root.AddComponent<Timbergrid.Game.Powerups.TogggleUIInputWhenPowerupActivated>();
        lockBar.panel = barGroup;
        var t = root.Transform;
        var home = kit.Button(UiRect.Anchored("Home Button", bar.Transform, top, new Vector2(-380, -110), new Vector2(220, 110)), "home", 110 * 0.42f, p.Bark);
        home.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.HomeBackOrder;
        var score = kit.Value(UiRect.TopBand("Score", t, new Vector2(0, -110), 110 * 1.6f), "0", 110);

        var sm = root.AddComponent<ScoreManager>();
        sm.score = score;
        sm.normalScoreHolder = score.Owner;
        sm.scoreAnim = PopAnimation.Add(score.Owner, 1.25f, 0.25f);
        StarCounter(kit, t, sm);

        // Centred above the score, between the home and settings buttons.
        var best = kit.Value(UiRect.TopBand("Best Score", t, new Vector2(0, -24), 44 * 1.6f), "", 44, p.Honey);
        var hs = best.Owner.AddComponent<HighscoreTextUI>();
        hs.text = best;
        hs.format = kit.Text("best-score");
        sm.bestScoreHolder = best.Owner;

        sm.comboText = Praise(kit, t, worldRoot);
        sm.newHighscoreEffect = NewRecord(kit, t, worldRoot);

        // On the top bar, opposite Home.
        var settings = kit.Button(UiRect.Anchored("Settings Button", bar.Transform, top, new Vector2(370, -110), new Vector2(260, 110)), "settings", 110 * 0.42f, p.Bark);
        settings.Clicked += () => router.Show(ScreenRouter.Settings);
        kit.Mirror(home.Owner.RectTransform, settings.Owner.RectTransform);

        // Before the gift screens and the quick picker, so their shades draw over the row.
        var powerups = PowerupBar.Build(kit, t);
        var rewards = RewardScreens.Build(kit, t);
        // The gifts and the theme button rest with the top bar while a powerup is armed.
        var lockGifts = rewards.Bar.Owner.AddComponent<Timbergrid.Game.Powerups.TogggleUIInputWhenPowerupActivated>();
        lockGifts.panel = rewards.Bar.Owner.AddComponent<FadingGroup>();
        var themesButton = BuildThemesButton(kit, bar.Transform);
        var quickThemes = ThemeScreens.BuildQuickPicker(kit, t, themesButton);
        var counter = BuildEventCounter(kit, t);
        sm.eventScoreCounter = counter.Owner;
        sm.eventCounter = counter;
        counter.Owner.SetActive(false);
        var flightsObj = SceneObject.CreateRect("Event Icon Flights", t);
        flightsObj.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        var flights = flightsObj.AddComponent<GotEventIconEffect>();
        flights.target = counter.icon!.Owner.RectTransform;
        flights.iconSize = new Vector2(100, 100);

        var result = EndScreen.Build(kit, t);
        var dailyIntro = DailyEndScreen.Introduction(kit, t);
        var eventEnd = EventEndScreen.Build(kit, t, worldRoot);
        // The leave question comes last, so it draws over the bar.
        var leave = LeaveGameScreen.Build(kit, root);
        var homeButton = root.AddComponent<InGameHomeButton>();
        homeButton.button = home;
        homeButton.warning = leave.Warning;
        // Grouped after building, each group where its first part was, so the drawing order stays as built.
        var oldGiftsHint = rewards.Bar.Owner.GetComponent<global::Game.Rewards.OldGiftTutorial>()?.hint;
        var sideTop = LayoutGroup.Gather("Side Top", t, bar, rewards.Bar.Owner, rewards.OldGiftButton.Owner, oldGiftsHint);
        var sideScore = LayoutGroup.Gather("Side Score", t, score.Owner, sm.dailyChallengeHolder, best.Owner, counter.Owner);
        // Drawn before the gift bar, as when they were one group: the bar's gift sits over the score's foot.
        sideScore.SetSiblingIndex(sideTop.SiblingIndex);
        var groups = new List<(RectTransform, LayoutSlot)>
        {
            (sideTop, LayoutSlot.SideTop),
            (sideScore, LayoutSlot.SideScore),
            (LayoutGroup.Gather("Side Bottom", t, powerups.Unavailable, powerups.Rotate.outline, powerups.Rotate.Owner,
                powerups.Swap.outline, powerups.Swap.Owner, powerups.Hint.Owner), LayoutSlot.SideBottom),
            (LayoutGroup.Gather("Board Strip", t, sm.comboText!.Owner, sm.newHighscoreEffect!.Owner), LayoutSlot.BoardStrip),
            // The picker hangs under its button in the top bar.
            (LayoutGroup.Gather("Quick Themes Column", t, quickThemes.Owner), LayoutSlot.SideTop),
            // The cards over play stand beside the board, which stays in sight.
            (LayoutGroup.Gather("Play Cards", t, rewards.RewardScreen.Owner, rewards.OldGiftOffer.Owner, result.Manager.root,
                dailyIntro.Owner, eventEnd.End.root, leave.Root), LayoutSlot.SideCard),
        };
        return new PlayScreen
        {
            Root = root, Home = home, Settings = settings, Score = score, BestScore = best, Scoring = sm, Result = result, LeaveGame = leave,
            EventCounter = counter, EventIconFlights = flights, EventEnd = eventEnd, DailyIntroduction = dailyIntro, Powerups = powerups,
            ThemesButton = themesButton, QuickThemes = quickThemes, Rewards = rewards,
            LayoutGroups = groups,
        };
    }

    /// <summary>The daily game's counter in the score's place: a star and "collected/needed".</summary>
    private static void StarCounter(InterfaceKit kit, Transform parent, ScoreManager sm)
    {
        var holder = UiRect.Anchored("Daily Stars", parent, new Vector2(0.5f, 1f), new Vector2(0, -195), new Vector2(420, 130)).Owner;
        var star = UiRect.Anchored("Star", holder.Transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 120)).Owner.AddComponent<Image>();
        star.Sprite = Timbergrid.Game.Daily.DailyArt.Star;
        star.RaycastTarget = false;
        var text = kit.Value(UiRect.Anchored("Count", holder.Transform, new Vector2(0, 0.5f), new Vector2(265, 0), new Vector2(260, 130)), "0/0", 96, kit.Palette.Honey);
        sm.dailyChallengeHolder = holder;
        sm.dailyChallengeScoreText = text;
        holder.SetActive(false);
        // Over the board and the bar, so a flying star is never hidden.
        var flights = UiRect.Fill("Star Flights", parent).Owner.AddComponent<Timbergrid.Game.Daily.StarFlightEffect>();
        flights.target = star.Owner.RectTransform;
        flights.iconSize = new Vector2(100, 100);
    }

    /// <summary>In an event game, in the score's place: the level's icon and collected/needed.</summary>
    private static EventScoreCounter BuildEventCounter(InterfaceKit kit, Transform parent)
    {
        var band = UiRect.TopBand("Event Counter", parent, new Vector2(0, -110), 110 * 1.6f);
        var icon = EventMenuScreen.Picture(UiRect.Centred("Icon", band, new Vector2(-95, 0), new Vector2(120, 120)));
        var text = kit.Value(UiRect.Centred("Counter", band, new Vector2(75, 0), new Vector2(220, 150)), "", 96);
        var counter = band.Owner.AddComponent<EventScoreCounter>();
        counter.icon = icon;
        counter.counter = text;
        return counter;
    }

    /// <summary>A small framed picture of the theme in play, at the right end of the reward bar's row.</summary>
    private static Button BuildThemesButton(InterfaceKit kit, Transform parent)
    {
        var rect = UiRect.Anchored("Themes Button", parent, new Vector2(0.5f, 1f), new Vector2(450, -262), new Vector2(104, 104));
        kit.Panel(rect, kit.Palette.Frame, rounded: true).SliceScale = InterfaceKit.ButtonSliceScale * 0.5f;
        var picture = UiRect.Centred("Preview", rect, Vector2.Zero, new Vector2(84, 84));
        var image = picture.Owner.AddComponent<Image>();
        image.RaycastTarget = false;
        picture.Owner.AddComponent(new Quillon.Themes.PreviewThemeChanger { image = image });
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = rect.Owner.GetComponent<Image>();
        rect.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });
        return button;
    }

    /// <summary>Praise: a painted ribbon with the word on it, popping in over the top of the board.</summary>
    private static ComboText Praise(InterfaceKit kit, Transform parent, Transform worldRoot)
    {
        var popup = UiRect.Centred("Combo Text", parent, new Vector2(0, 380), new Vector2(PraiseArt.Width, PraiseArt.Height)).Owner;
        var image = popup.AddComponent<Image>();
        image.RaycastTarget = false;
        var shadow = kit.Value(UiRect.Fill("Shadow", popup.Transform, new Vector2(4, -6)), "", 92, kit.Palette.CaptionShadow);
        var caption = kit.Value(UiRect.Fill("Caption", popup.Transform), "", 92);
        var combo = popup.AddComponent<ComboText>();
        combo.popupImage = image;
        combo.popupCaption = caption;
        combo.animator = PopAnimation.Add(popup, 1.2f, 0.3f, hideWhenIdle: true);
        var good = PraiseArt.Badge("praise-good", new Color(0.55f, 0.78f, 0.35f), new Color(0.30f, 0.55f, 0.20f), new Color(0.18f, 0.33f, 0.12f), 2);
        var great = PraiseArt.Badge("praise-great", new Color(0.35f, 0.65f, 0.90f), new Color(0.18f, 0.40f, 0.72f), new Color(0.10f, 0.22f, 0.42f), 4);
        var amazing = PraiseArt.Badge("praise-amazing", new Color(1f, 0.70f, 0.25f), new Color(0.85f, 0.35f, 0.12f), new Color(0.45f, 0.16f, 0.06f), 6);
        combo.firstComboText = [Word(kit, good, "praise-good", "voice-good"), Word(kit, good, "praise-nice", "voice-good")];
        combo.secondComboText = [Word(kit, great, "praise-great", "voice-great"), Word(kit, great, "praise-super", "voice-great")];
        combo.thirdComboText = [Word(kit, amazing, "praise-amazing", "voice-amazing"), Word(kit, amazing, "praise-awesome", "voice-amazing")];
        combo.starsParticles = Sparkles("Combo Sparkles", worldRoot, new Vector3(0, 3.2f, 1.5f), new Color(1f, 0.92f, 0.55f));
        // Keep the shadow in step with the word.
        popup.AddComponent<CaptionShadow>().Bind(caption, shadow);
        return combo;
    }

    /// <summary>New record: a golden banner and a shower of sparkles.</summary>
    private static NewHighscoreEffect NewRecord(InterfaceKit kit, Transform parent, Transform worldRoot)
    {
        var record = UiRect.Centred("New Highscore", parent, new Vector2(0, 380), new Vector2(PraiseArt.Width, PraiseArt.Height)).Owner;
        var image = record.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = PraiseArt.Badge("praise-record", new Color(1f, 0.86f, 0.35f), new Color(0.90f, 0.58f, 0.12f), new Color(0.50f, 0.28f, 0.05f), 6);
        kit.Label(UiRect.Fill("Shadow", record.Transform, new Vector2(4, -6)), "new-record", 80, kit.Palette.CaptionShadow);
        kit.Label(UiRect.Fill("Caption", record.Transform), "new-record", 80);
        var effect = record.AddComponent<NewHighscoreEffect>();
        effect.animator = PopAnimation.Add(record, 1.25f, 0.35f, hideWhenIdle: true);
        effect.starsParticles = Sparkles("Record Sparkles", worldRoot, new Vector3(0, 3.2f, 1.5f), new Color(1f, 0.85f, 0.3f));
        effect.particleCount = 90;
        return effect;
    }

    private static ComboSpriteData Word(InterfaceKit kit, Sprite sprite, string captionId, string voice) =>
        new() { sprite = sprite, caption = kit.Text(captionId), sfxID = voice };

    private static ParticleBurst Sparkles(string name, Transform parent, Vector3 at, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var p = obj.AddComponent<ParticleBurst>();
        p.StartSpeed = new ValueRange(2.5f, 5f);
        p.Lifetime = new ValueRange(0.5f, 1.1f);
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0);
        p.StartSize = 0.16f;
        p.EndSize = 0.02f;
        p.GravityFactor = 0.4f;
        p.Drag = 1.5f;
        p.EmitRadius = 1.2f;
        return p;
    }
}
