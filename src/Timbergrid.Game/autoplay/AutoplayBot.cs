using System.Diagnostics;
using System.Numerics;
using Pellory;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// Plays standard games through the real pointer path: press on a tray piece, move it over the chosen cell,
/// release. The cell is the first step of the tray planner's plan. After every placement it checks that the
/// board, the tray and the line rule agree with its own prediction, and counts what it did; a game that
/// reaches <see cref="maxPlacements"/> is ended there and counted as capped. On a first launch it plays the
/// tutorial first as a new player does, doing what the hand shows (tap where it taps, drag from where it
/// presses to where it rests).
/// </summary>
public sealed class AutoplayBot : GameBehaviour
{
    public int gamesToPlay = 1;
    /// <summary>A level (from 0) of the running event to play instead of standard games; -1 for standard games.</summary>
    public int eventLevel = -1;
    /// <summary>The day of the daily challenge to play instead of standard games; null for standard games.</summary>
    public DateTime? dailyDay;
    /// <summary>A game that reaches this many placements is ended and counted as capped.</summary>
    public int maxPlacements = DefaultMaxPlacements;
    public const int DefaultMaxPlacements = 20_000;
    /// <summary>Seconds the result stays on screen before the bot plays on, so a watcher sees it.</summary>
    public float nextGameDelay = 1.5f;
    private float resultShownFor;
    /// <summary>Frames the pointer takes to travel, and frames it rests before release so the smoothed piece arrives.</summary>
    public int moveFrames = 12;
    public int settleFrames = 45;
    /// <summary>
    /// The rest before release when nobody watches. Where a piece lands follows the drag handle, which
    /// moves with the finger at once; the piece drawn under it only eases after (at
    /// <see cref="Quillon.PieceAnimations.DragFollowDamp"/> a second) for the eye. A frame lets the aim
    /// see the finger where it stopped; one is enough, since the handle is where the finger is on the frame
    /// it moved (every placement is still checked against the planned cell).
    /// </summary>
    public const int UnwatchedSettleFrames = 1;
    /// <summary>The finger's travel when nobody watches, in frames: one jump, as the handle follows it at once.</summary>
    public const int UnwatchedMoveFrames = 1;
    /// <summary>When nobody watches: a new tray is put in place at once instead of being waited for while it slides in.</summary>
    public bool skipTrayArrival;
    /// <summary>Real seconds the bot watches each thing the hand shows before it does it, and the frame time it keeps meanwhile.</summary>
    public float tutorialWatchSeconds = 0.3f;
    public float tutorialFrameSeconds = 1f / 60f;
    /// <summary>Headless only: keep a person's pace through the tutorial (a test that must catch it mid-stage); else flat out.</summary>
    public bool tutorialAtPersonsPace;
    /// <summary>Choose each placement by the one-piece greedy rule (<see cref="MoveChooser"/>) instead of planning the tray: many more placements a second, much shorter games.</summary>
    public bool greedy;
    private readonly Stopwatch realClock = Stopwatch.StartNew();
    private double lastTutorialFrame;
    private double watchingSince = -1;
    private Tutorial.PointerAimKind watching;

    /// <summary>Whether the bot played the guided stages through to their end card.</summary>
    public bool TutorialPlayed { get; private set; }

    public int GamesPlayed { get; private set; }
    public int Placements { get; private set; }
    public long TotalFinalScore { get; private set; }
    public double Seconds => clock.Elapsed.TotalSeconds;
    public bool Finished { get; private set; }
    public List<string> Problems { get; } = new();
    public double MeanFinalScore => GamesPlayed == 0 ? 0 : (double)TotalFinalScore / GamesPlayed;
    public int CappedGames { get; private set; }
    /// <summary>Placements and final score of each finished game, in order.</summary>
    public List<int> GamePlacements { get; } = new();
    public List<long> GameScores { get; } = new();
    /// <summary>How long each of the planner's answers took.</summary>
    public List<TimeSpan> AnswerTimes { get; } = new();
    private int placementsThisGame;
    private bool cappedThisGame;
    private TrayPlanner? planner;
    private Pieces? plannerCollection;
    public double PlacementsPerSecond => Seconds <= 0 ? 0 : Placements / Seconds;

    /// <summary>Raised once when all games are played.</summary>
    public event Action<AutoplayBot>? Done;

    /// <summary>
    /// When set, the bot plays the plan the game's hint shows (asking for it when none is up) instead of
    /// planning on its own, after the plan has been on screen for <see cref="planShownSeconds"/>: a watcher
    /// sees each move announced before it is made.
    /// </summary>
    public bool playShownPlan;
    private HintSystem? shownPlan;
    public float planShownSeconds = 0.3f;
    /// <summary>Whether to run a few plans at start, so the first answers of a fresh process are not timed cold.</summary>
    public bool warmPlanner = true;
    private float planShownFor;

    private readonly ScriptedInput pointer = new();
    private readonly Stopwatch clock = new();
    private BitBoard predicted;
    private PieceMask?[] trayMasks = [];
    private bool awaitingPlacement;
    private bool gameOver;
    private int moveWaitFrames;

    protected override void OnStart()
    {
        Runtime.Input.Backend = pointer;
        this.Subscribe<Action>(h => Game.Events.PiecePlaced += h, h => Game.Events.PiecePlaced -= h, OnPiecePlaced);
        this.Subscribe<Action<bool>>(h => Game.Events.EndGame += h, h => Game.Events.EndGame -= h, _ => gameOver = true);
        if (warmPlanner) WarmPlanner();
        clock.Start();
    }

    protected override void OnUpdate()
    {
        // A first launch asks for consent: the bot answers as a careful player would, by declining.
        if (!Finished && Runtime.Scenes.ActiveScene.Name == Sorvane.Consent.ConsentCheck.ConsentScene
            && Runtime.Scenes.FindFirst<Sorvane.Consent.ConsentScreen>() is { DeclineButton: { IsInteractable: true } decline }
            && !Sorvane.Consent.ConsentScreen.AskedForConsent(Runtime.Preferences))
        {
            decline.Click();
            return;
        }
        var gm = Game.Registry.Get<GameManager>();
        // Until the game has made its launch decision (resume, tutorial or menus) there is nothing to play.
        if (Finished || gm?.grid == null || gm.previewContainer == null || !gm.Flow.Launched) return;
        // An ad in the way is closed the way a player would, once its close button is awake.
        if (Services.AdsManagerScript.instance?.HouseAds is { Showing: not null } ads)
        {
            if (ads.CloseButton is { IsInteractable: true } close) close.Click();
            return;
        }
        var stats = Game.Record;
        if (gameOver)
        {
            resultShownFor += Clock.DeltaTime;
            if (resultShownFor < nextGameDelay) return;
            resultShownFor = 0;
            gameOver = false;
            awaitingPlacement = false;
            GamesPlayed++;
            TotalFinalScore += stats.currentScore;
            GamePlacements.Add(placementsThisGame);
            GameScores.Add(stats.currentScore);
            if (cappedThisGame) CappedGames++;
            Timbergrid.Engine.Core.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Autoplay: game {GamesPlayed} ({stats.gameMode}, pieces \"{gm.PieceSchemes.Name}\"): {placementsThisGame} placements, score {stats.currentScore}{(cappedThisGame ? ", capped" : "")}."));
            placementsThisGame = 0;
            cappedThisGame = false;
            if (GamesPlayed >= gamesToPlay)
            {
                Finish();
                return;
            }
            gm.StartGame();
            return;
        }
        // The first daily game explains itself and waits for its button, as a player would press it.
        if (stats.gameMode == GameMode.DailyChallenge && stats.gameState == GameState.Paused
            && Runtime.Scenes.FindFirst<Daily.DailyChallengeIntroduction>() is { IsShowing: true, playButton: { IsInteractable: true } play })
        {
            play.Click();
            return;
        }
        if (stats.gameState == GameState.Tutorial)
        {
            PlayTutorial(gm);
            return;
        }
        if (stats.gameState != GameState.Active)
        {
            if (gm.mainCanvasGroup?.CurrentScreenName != GameManager.InGameScreen || gm.previewContainer.GetPiecesCount() == 0)
            {
                ChooseMode(stats);
                gm.StartGame();
            }
            return;
        }
        if (!pointer.IsIdle || gm.selectedPiece != null) return;
        if (awaitingPlacement)
        {
            // The release did not place: the piece flew back. Try again with a fresh choice.
            if (++moveWaitFrames < 30) return;
            Problems.Add($"a release over the chosen cell did not place the piece (placement {Placements + 1})");
            awaitingPlacement = false;
        }
        // Unwatched, a new row need not be seen sliding in: it is put in place, as its arrival would.
        if (!InputManager.IsActive(Game) && skipTrayArrival && gm.previewContainer.SpawnAnimationRunning) gm.previewContainer.FinishSpawnAnimation();
        if (!InputManager.IsActive(Game)) return;
        if (placementsThisGame >= maxPlacements)
        {
            if (cappedThisGame) return;
            // Far enough: the game ends here as if nothing fitted, and counts as capped.
            cappedThisGame = true;
            gm.Flow.OnEndGame(true);
            return;
        }
        PlanMove(gm);
    }

    /// <summary>The guided stages: the bot does what the hand shows, then the end card leads on into a standard game.</summary>
    private void PlayTutorial(GameManager gm)
    {
        if (!gm.Tutorial.IsRunning)
        {
            TutorialPlayed = true;
            clock.Start(); // the rate counts the standard games only
            gm.screenRouter?.FindOverlay(UI.ScreenRouter.EndTutorial)?.Leave();
            ChooseMode(Game.Record);
            gm.StartGame();
            return;
        }
        clock.Stop();
        KeepAPersonsPace();
        awaitingPlacement = false; // tutorial boards change under the move: nothing to verify against
        if (!pointer.IsIdle || gm.selectedPiece != null || gm.BlockPieceInput || !InputManager.IsActive(Game)) return;
        var hand = Runtime.Scenes.FindFirst<Tutorial.TutorialPointer>();
        if (hand == null) return;
        var shown = hand.Shown;
        if (shown != watching || watchingSince < 0)
        {
            watching = shown;
            watchingSince = WatchClock;
            return;
        }
        // The hand is read where it is drawn: a frame after it changed, then after the player has seen it.
        if (shown == Tutorial.PointerAimKind.None || WatchClock - watchingSince < tutorialWatchSeconds) return;
        watchingSince = -1;
        switch (shown)
        {
            case Tutorial.PointerAimKind.TapButton:
            case Tutorial.PointerAimKind.TapWorld:
                pointer.Press(hand.TipOnScreen).Release();
                break;
            case Tutorial.PointerAimKind.Drag:
                var press = hand.DragPressOnScreen;
                pointer.Press(press).MoveBy(hand.DragRestOnScreen - press, moveFrames).Wait(settleFrames / 2).Release();
                break;
        }
    }

    // A person plays the tutorial in real time: when asked, a headless run, which steps frames flat out, waits
    // here so the stages last as long as they do for a player. A drawn window is paced already and never waits.
    // What the bot has watched the hand for: real seconds at a person's pace, the game's own (unscaled) time
    // flat out, so a headless run never waits on the wall clock.
    private double WatchClock => tutorialAtPersonsPace ? realClock.Elapsed.TotalSeconds : Runtime.Clock.UnscaledTime;

    private void KeepAPersonsPace()
    {
        if (!tutorialAtPersonsPace) return;
        var now = realClock.Elapsed.TotalSeconds;
        var left = tutorialFrameSeconds - (now - lastTutorialFrame);
        if (left > 0.001 && left <= tutorialFrameSeconds) Thread.Sleep(TimeSpan.FromSeconds(left));
        lastTutorialFrame = realClock.Elapsed.TotalSeconds;
    }

    private void ChooseMode(GameStats stats)
    {
        stats.gameMode = GameMode.Standard;
        if (dailyDay is { } day)
        {
            stats.gameMode = GameMode.DailyChallenge;
            stats.selectedDate = day.Date;
            return;
        }
        if (eventLevel < 0 || Events.EventManager.GetActiveEvent() is not { } ev) return;
        stats.gameMode = GameMode.Event;
        stats.selectedEventIndex = Math.Min(eventLevel, ev.LevelCount - 1);
        Events.EventManager.PlayingEventKey = Events.EventDataSave.GetSaveCode(ev);
    }

    private void PlanMove(GameManager gm)
    {
        var board = gm.Board;
        var tray = gm.previewContainer!;
        if (trayMasks.Length != tray.maxPieces) trayMasks = new PieceMask?[tray.maxPieces];
        for (var i = 0; i < trayMasks.Length; i++)
            trayMasks[i] = tray.pieces[i] is { IsDestroyed: false, unplayable: false } p ? PieceMask.For(p.scheme, board.Layout) : null;
        PlanStep? move;
        if (playShownPlan)
        {
            if ((shownPlan ??= Runtime.Scenes.FindFirst<HintSystem>(true)) is not { } hints) return;
            if (!hints.PlanIsCurrent)
            {
                planShownFor = 0;
                if (!hints.FollowingPlan) hints.ShowBestMove();
                return;
            }
            planShownFor += Clock.DeltaTime;
            if (planShownFor < planShownSeconds) return;
            planShownFor = 0;
            move = hints.PlanSteps[0];
        }
        else
        {
            move = NextStep(gm, board, tray);
            if (move == null) return; // nothing fits: the controller ends the game
        }

        predicted = board.PlaceAndClear(move.Value.Mask, out _);

        var piece = tray.pieces[move.Value.Slot]!;
        var camera = Runtime.Rendering.MainCamera;
        if (camera == null) return;
        var pivot = PivotBlockPosition(piece);
        var press = ScreenOf(camera, pivot);
        // The handle starts under the finger; the piece lands with its middle under the handle.
        var handleTarget = gm.Aim.PointerTargetFor(piece, move.Value.Anchor);
        var targetScreen = ScreenOf(camera, handleTarget with { Z = pivot.Z });
        var sensitivity = Game.Registry.Get<InputManager>()?.dragHandler?.Sensitivity ?? 1f;
        if (sensitivity <= 0) sensitivity = 1f;
        var fingerMove = (targetScreen - press) / sensitivity;
        pointer.Press(press).MoveBy(fingerMove, moveFrames).Wait(settleFrames).Release();
        awaitingPlacement = true;
        moveWaitFrames = 0;
    }

    private static readonly TimeSpan PlanDeadline = TimeSpan.FromSeconds(2);

    // The tray is planned once, when it is dealt, and the plan followed step by step: the search over the
    // whole tray already chose where the later pieces go. A new plan is made only when the tray holds other
    // pieces than those planned for, the board is not the one the plan left, or the next step no longer fits.
    private TrayPlan? plan;
    private int planStep;
    private BitBoard planBoard;
    private Piece?[] plannedPieces = [];

    private PlanStep? NextStep(GameManager gm, in BitBoard board, PiecePreviewContainer tray)
    {
        if (greedy)
        {
            var started = Stopwatch.GetTimestamp();
            var found = MoveChooser.Choose(board, trayMasks, out var move);
            AnswerTimes.Add(Stopwatch.GetElapsedTime(started));
            return found ? new PlanStep(move.Slot, move.Anchor, move.Mask, move.Lines) : null;
        }
        if (plan == null || planStep >= plan.Steps.Count || board != planBoard || !SameTray(tray) || !board.Fits(plan.Steps[planStep].Mask)
            || trayMasks[plan.Steps[planStep].Slot] == null)
        {
            // Held to its work limit, not the clock: a seeded run plays the same on a busy machine.
            plan = PlannerFor(gm, board.Layout).Plan(board, trayMasks, PlanDeadline);
            AnswerTimes.Add(plan.Elapsed);
            planStep = 0;
            if (plannedPieces.Length != tray.maxPieces) plannedPieces = new Piece?[tray.maxPieces];
            for (var i = 0; i < plannedPieces.Length; i++) plannedPieces[i] = trayMasks[i] == null ? null : tray.pieces[i];
            if (!plan.Found)
            {
                plan = null;
                return null;
            }
        }
        var step = plan.Steps[planStep++];
        planBoard = board.PlaceAndClear(step.Mask, out _);
        plannedPieces[step.Slot] = null;
        return step;
    }

    // The pieces still to place are the ones planned for, in the same slots.
    private bool SameTray(PiecePreviewContainer tray)
    {
        if (plannedPieces.Length != tray.maxPieces) return false;
        for (var i = 0; i < plannedPieces.Length; i++)
        {
            var live = trayMasks[i] == null ? null : tray.pieces[i];
            if (!ReferenceEquals(live, plannedPieces[i])) return false;
        }
        return true;
    }

    // The first answers of a fresh process run unoptimised code; a few plans ahead of play keep them out of the figures.
    private static void WarmPlanner()
    {
        var layout = BoardLayout.Of(8, 8);
        var collection = PieceShapes.BuiltInDefault();
        var planner = TrayPlanner.For(collection, layout, PlannerWeights.BuiltIn);
        var random = new Random(1);
        var board = BitBoard.Empty(8, 8);
        var tray = new PieceMask?[3];
        for (var i = 0; i < 60; i++)
        {
            for (var j = 0; j < tray.Length; j++) tray[j] = PieceMask.For(collection[random.Next(collection.Count)].cells, layout);
            var plan = planner.Plan(board, tray, PlanDeadline);
            foreach (var step in plan.Steps) board = board.PlaceAndClear(step.Mask, out _);
            if (!plan.PlacesAll) board = BitBoard.Empty(8, 8);
        }
    }

    // One planner per collection dealt: its outlook is the collection's shapes.
    private TrayPlanner PlannerFor(GameManager gm, BoardLayout layout)
    {
        if (planner == null || !ReferenceEquals(plannerCollection, gm.PieceSchemes) || !ReferenceEquals(planner.Evaluation.Layout, layout))
        {
            plannerCollection = gm.PieceSchemes;
            planner = TrayPlanners.For(gm.PieceSchemes, layout);
        }
        return planner;
    }

    private static Vector3 PivotBlockPosition(Piece piece)
    {
        foreach (var c in piece.cells)
            if (c.gridPosition == GridPoint.Zero) return c.Transform.Position;
        return piece.Transform.Position;
    }

    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void OnPiecePlaced()
    {
        if (!awaitingPlacement) return;
        awaitingPlacement = false;
        Placements++;
        placementsThisGame++;
        Verify();
    }

    /// <summary>Board, tray and line rule must agree after every placement.</summary>
    private void Verify()
    {
        var gm = Game.Registry.Get<GameManager>()!;
        var grid = gm.grid!;
        var n = grid.gridSize.x;
        var e = grid.elements;
        var board = gm.Board;
        if (board != predicted) Problems.Add($"placement {Placements}: the board model is\n{board}\nexpected\n{predicted}");
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // The scene only shows the model: a block where it has one, none elsewhere.
                var c = e[x, y];
                var occupied = c is { IsDestroyed: false };
                if (occupied != board.IsOccupied(x, y))
                    Problems.Add($"placement {Placements}: cell ({x}, {y}) shows {(occupied ? "a block" : "nothing")}, the board model the opposite");
                if (occupied && c!.gridPosition != new GridPoint(x, y))
                    Problems.Add($"placement {Placements}: block at ({x}, {y}) thinks it stands on {c.gridPosition}");
            }
        var survived = board.FullLines();
        for (var i = 0; i < n; i++)
        {
            if (survived.HasRow(i)) Problems.Add($"placement {Placements}: a full row {i} survived the clear");
            if (survived.HasColumn(i)) Problems.Add($"placement {Placements}: a full column {i} survived the clear");
        }
        var tray = gm.previewContainer!;
        var live = 0;
        for (var i = 0; i < tray.maxPieces; i++)
        {
            var p = tray.pieces[i];
            if (p == null || p.IsDestroyed) continue;
            live++;
            var fits = board.FitsAnywhere(PieceMask.For(p.scheme, board.Layout));
            if (fits == p.unplayable) Problems.Add($"placement {Placements}: slot {i} is marked {(p.unplayable ? "unplayable" : "playable")} but {(fits ? "fits" : "does not fit")}");
            if (p.ContainerIndex != i) Problems.Add($"placement {Placements}: slot {i} holds a piece that thinks it is in slot {p.ContainerIndex}");
        }
        if (live == 0) Problems.Add($"placement {Placements}: the tray is empty after a placement");
    }

    private void Finish()
    {
        Finished = true;
        clock.Stop();
        Done?.Invoke(this);
    }

    public string Summary()
    {
        var answers = AnswerTimes.Select(t => t.TotalMilliseconds).Order().ToArray();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"games played: {GamesPlayed}, capped: {CappedGames}, placements: {Placements} (mean {Mean(GamePlacements.Select(p => (double)p)):0.0}, median {Median(GamePlacements.Select(p => (double)p)):0.0} a game), final score: mean {MeanFinalScore:0.0}, median {Median(GameScores.Select(s => (double)s)):0.0}, planner answer: median {Median(answers):0.00} ms, worst {(answers.Length == 0 ? 0 : answers[^1]):0.00} ms, placements per second: {PlacementsPerSecond:0.0}, tutorial: {(TutorialPlayed ? "played" : "not played")}");
    }

    private static double Mean(IEnumerable<double> values)
    {
        var list = values.ToArray();
        return list.Length == 0 ? 0 : list.Average();
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
