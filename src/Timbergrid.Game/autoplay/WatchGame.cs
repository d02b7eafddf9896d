using System.Numerics;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Storage;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// "Watch": the planner plays a standard game, its plan shown, in a throw-away copy of the game — a runtime
/// of its own with no data folder, its preferences a copy of the player's (theme, language, settings) held in
/// memory, so nothing the watched game does (scores, saved board, statistics, reminders, records) reaches the
/// player's files. The window shows that copy in place of the player's game; any key or click ends it and
/// the player is back where they were. The player's game keeps its frames meanwhile, under a cover that
/// takes the pointer, so the click that ends the show presses nothing of it.
/// </summary>
public sealed class WatchGame : Behaviour
{
    /// <summary>Pointer travel and rest of one placement, in frames: about 1.1 s a move with the plan's pause.</summary>
    public const int MoveFrames = 18, SettleFrames = 14;
    /// <summary>The plan stands in full before each move (its ghosts fade back while the piece is carried).</summary>
    public const float PlanShownSeconds = 0.6f;

    private Runtime? guest;
    private bool noteAdded;
    private bool ending;
    private long startFrame = -1;

    /// <summary>The throw-away game being shown, null once it ended.</summary>
    public Runtime? Guest => guest;

    public bool IsWatching => guest != null;

    /// <summary>Starts the show over <paramref name="canvas"/> (the player's interface): a cover over it and the copy in the window.</summary>
    public static WatchGame Begin(Transform canvas)
    {
        var cover = SceneObject.CreateRect("Watch Cover", canvas);
        cover.RectTransform.Stretch();
        cover.Transform.SetAsLastSibling();
        var image = cover.AddComponent<Image>();
        image.Color = Color.Black.WithAlpha(0f);
        image.RaycastTarget = true;
        return cover.AddComponent<WatchGame>();
    }

    protected override void OnStart()
    {
        startFrame = Clock.FrameCount;
        var host = Runtime;
        try
        {
            guest = MakeCopy(host);
            host.ShownInstead = guest;
            Log.Info("Watch: the planner plays a throw-away game; any key or click ends it.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            host.MakeCurrent();
            Log.Error($"Watch: the game to watch could not be made ({e.GetType().Name}: {e.Message}).");
            End();
        }
    }

    private static Runtime MakeCopy(Runtime host)
    {
        var copy = new Runtime(new RuntimeOptions { ContentDirectory = host.ContentDirectory, RecordAudio = false, SyncPreferenceWrites = false });
        try
        {
            copy.MakeCurrent();
            copy.Screen.SetSize(host.Screen.Width, host.Screen.Height);
            copy.Interface.TextMeasurer = host.Interface.TextMeasurer;
            copy.Platform.LocaleOverride = host.Platform.LocaleOverride;
            CopyPreferences(host.Preferences, copy.Preferences);
            var game = GameContext.Of(copy, GameContext.Of(host).Options with { IntroSeconds = 0 });
            // A standard game, straight away: no guided first play, whatever the player's record says.
            game.Record.isFirstPlay = false;
            game.Record.gameMode = GameMode.Standard;
            GameScenes.Register(copy);
            copy.Scenes.Load(MainScene.Name);
            var obj = new SceneObject(copy, "Watch Player");
            copy.Scenes.Persist(obj);
            var bot = obj.AddComponent<AutoplayBot>();
            bot.gamesToPlay = int.MaxValue;
            bot.warmPlanner = false;
            bot.playShownPlan = true;
            bot.moveFrames = MoveFrames;
            bot.settleFrames = SettleFrames;
            bot.planShownSeconds = PlanShownSeconds;
            bot.nextGameDelay = 2.5f;
            return copy;
        }
        catch
        {
            copy.Dispose();
            throw;
        }
        finally { host.MakeCurrent(); }
    }

    // The player's settings, theme and language come along; the saved boards stay behind, so the show starts afresh.
    private static void CopyPreferences(Preferences from, Preferences to)
    {
        foreach (var key in from.Keys.ToArray())
        {
            if (key.StartsWith(Save.Board.GameBoardStateSaver.SAVE_CODE_INITIALS, StringComparison.Ordinal)) continue;
            switch (from.KindOf(key))
            {
                case PreferenceKind.Int: to.SetInt(key, from.GetInt(key)); break;
                case PreferenceKind.Float: to.SetFloat(key, from.GetFloat(key)); break;
                case PreferenceKind.String: to.SetString(key, from.GetString(key)); break;
            }
        }
    }

    protected override void OnUpdate()
    {
        var host = Runtime;
        if (ending)
        {
            // The cover stays until the press that ended the show is let go, so its release lands on nothing.
            if (!host.Input.PointerHeld && !host.Input.PointerDown) SceneObject.Destroy(Owner);
            return;
        }
        if (guest == null) return;
        if (Clock.FrameCount != startFrame && host.Input.AnyPress)
        {
            // Escape ends the show and nothing else: the settings card under it stays open.
            if (host.Input.BackPressed) BackPressManager.ConsumeThisFrame();
            End();
            return;
        }
        host.Activity.MarkAnimating();
        try
        {
            guest.MakeCurrent();
            guest.Screen.SetSize(host.Screen.Width, host.Screen.Height);
            guest.Step(Clock.UnscaledDeltaTime);
            if (!noteAdded) noteAdded = AddNote(guest);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            host.MakeCurrent();
            Log.Error($"Watch: the watched game stopped ({e.GetType().Name}: {e.Message}).");
            End();
            return;
        }
        finally { host.MakeCurrent(); }
    }

    // Once the copy's screens are built: a line along the bottom saying how to stop.
    private static bool AddNote(Runtime copy)
    {
        var screens = copy.Scenes.FindFirst<UI.Screens.MainScreens>();
        if (screens == null) return false;
        var kit = InterfaceKit.For(copy);
        var rect = UiRect.Anchored("Watch Note", screens.Owner.Transform, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(980, 80));
        kit.Panel(rect, kit.Palette.Bark.WithAlpha(0.9f), rounded: true, blocksPointer: false);
        var text = UiRect.Fill("Text", rect);
        text.SizeDelta = new Vector2(-InterfaceKit.ButtonTextMargin * 2, 0);
        kit.Label(text, "watch-any-key", 40);
        return true;
    }

    /// <summary>Ends the show: the copy is thrown away and the window shows the player's game again.</summary>
    public void End()
    {
        if (ending) return;
        ending = true;
        var host = Runtime;
        if (ReferenceEquals(host.ShownInstead, guest)) host.ShownInstead = null;
        if (guest != null)
        {
            var copy = guest;
            guest = null;
            try
            {
                copy.MakeCurrent();
                copy.Dispose();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"Watch: closing the watched game: {e.GetType().Name}: {e.Message}");
            }
            finally { host.MakeCurrent(); }
            Log.Info("Watch: ended; back to the player's game.");
        }
    }

    protected override void OnDestroy() => End();
}
