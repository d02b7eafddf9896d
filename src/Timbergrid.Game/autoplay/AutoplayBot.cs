using System.Diagnostics;
using System.Numerics;
using Pellory;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// Plays standard games through the real pointer path: press on a tray piece, move it over the chosen cell,
/// release. After every placement it checks that the board, the tray and the line rule agree with its own
/// prediction, and counts what it did. On a first launch it plays the tutorial first as a new player does:
/// at a person's pace, doing what the hand shows (tap where it taps, drag from where it presses to where it rests).
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    public int gamesToPlay = 1;
    /// <summary>A level (from 0) of the running event to play instead of standard games; -1 for standard games.</summary>
    public int eventLevel = -1;
    /// <summary>Seconds the result stays on screen before the bot plays on, so a watcher sees it.</summary>
    public float nextGameDelay = 1.5f;
    private float resultShownFor;
    /// <summary>Frames the pointer takes to travel, and frames it rests before release so the smoothed piece arrives.</summary>
    public int moveFrames = 12;
    public int settleFrames = 45;
    /// <summary>Real seconds the bot watches each thing the hand shows before it does it, and the frame time it keeps meanwhile.</summary>
    public float tutorialWatchSeconds = 0.3f;
    public float tutorialFrameSeconds = 1f / 60f;
    /// <summary>Headless only: keep a person's pace through the tutorial (a test that must catch it mid-stage); else flat out.</summary>
    public bool tutorialAtPersonsPace;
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
    public double PlacementsPerSecond => Seconds <= 0 ? 0 : Placements / Seconds;

    /// <summary>Raised once when all games are played.</summary>
    public event Action<AutoplayBot>? Done;

    private readonly ScriptedInput pointer = new();
    private readonly Stopwatch clock = new();
    private BitBoard predicted;
    private PieceMask?[] trayMasks = [];
    private bool awaitingPlacement;
    private bool gameOver;
    private int moveWaitFrames;
    private Action? onPlaced;
    private Action<bool>? onEnd;

    protected override void OnStart()
    {
        Runtime.Input.Backend = pointer;
        onPlaced = OnPiecePlaced;
        onEnd = _ => gameOver = true;
        GameManager.onPiecePlaced += onPlaced;
        GameManager.onEndGame += onEnd;
        clock.Start();
    }

    protected override void OnDestroy()
    {
        GameManager.onPiecePlaced -= onPlaced;
        GameManager.onEndGame -= onEnd;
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
        var gm = GameManager.instance;
        // Until the game has made its launch decision (resume, tutorial or menus) there is nothing to play.
        if (Finished || gm?.grid == null || gm.previewContainer == null || !gm.Flow.Launched) return;
        // An ad in the way is closed the way a player would, once its close button is awake.
        if (Services.AdsManagerScript.instance?.HouseAds is { Showing: not null } ads)
        {
            if (ads.CloseButton is { IsInteractable: true } close) close.Click();
            return;
        }
        var stats = GameStats.Instance;
        if (gameOver)
        {
            resultShownFor += Clock.DeltaTime;
            if (resultShownFor < nextGameDelay) return;
            resultShownFor = 0;
            gameOver = false;
            awaitingPlacement = false;
            GamesPlayed++;
            TotalFinalScore += stats.currentScore;
            if (GamesPlayed >= gamesToPlay)
            {
                Finish();
                return;
            }
            gm.StartGame();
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
        if (!InputManager.Active) return;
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
            ChooseMode(GameStats.Instance);
            gm.StartGame();
            return;
        }
        clock.Stop();
        KeepAPersonsPace();
        awaitingPlacement = false; // tutorial boards change under the move: nothing to verify against
        if (!pointer.IsIdle || gm.selectedPiece != null || gm.BlockPieceInput || !InputManager.Active) return;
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
        if (eventLevel < 0 || Events.EventManager.GetActiveEvent() is not { } ev) return;
        stats.gameMode = GameMode.Event;
        stats.selectedEventIndex = Math.Min(eventLevel, ev.LevelCount - 1);
        Events.EventManager.PlayingEventKey = Events.EventDataSave.GetSaveCode(ev);
    }

    private void PlanMove(GameManager gm)
    {
        var grid = gm.grid!;
        var board = BitBoard.FromCells(grid.elements);
        var tray = gm.previewContainer!;
        if (trayMasks.Length != tray.maxPieces) trayMasks = new PieceMask?[tray.maxPieces];
        for (var i = 0; i < trayMasks.Length; i++)
            trayMasks[i] = tray.pieces[i] is { IsDestroyed: false, unplayable: false } p ? PieceMask.For(p.scheme, board.Layout) : null;
        if (!MoveChooser.Choose(board, trayMasks, out var move)) return; // nothing fits: the controller ends the game

        predicted = board.PlaceAndClear(move.Mask, out _);

        var piece = tray.pieces[move.Slot]!;
        var camera = Runtime.Rendering.MainCamera;
        if (camera == null) return;
        var pivot = PivotBlockPosition(piece);
        var press = ScreenOf(camera, pivot);
        // The handle starts under the finger; the piece lands with its middle under the handle.
        var handleTarget = gm.Moves.PointerTargetFor(piece, move.Anchor);
        var targetScreen = ScreenOf(camera, handleTarget with { Z = pivot.Z });
        var sensitivity = InputManager.Instance?.dragHandler?.Sensitivity ?? 1f;
        if (sensitivity <= 0) sensitivity = 1f;
        var fingerMove = (targetScreen - press) / sensitivity;
        pointer.Press(press).MoveBy(fingerMove, moveFrames).Wait(settleFrames).Release();
        awaitingPlacement = true;
        moveWaitFrames = 0;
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
        Verify();
    }

    /// <summary>Board, tray and line rule must agree after every placement.</summary>
    private void Verify()
    {
        var gm = GameManager.instance!;
        var grid = gm.grid!;
        var n = grid.gridSize.x;
        var e = grid.elements;
        var board = BitBoard.FromCells(e);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var c = e[x, y];
                var occupied = c is { IsDestroyed: false };
                if (occupied != predicted.IsOccupied(x, y))
                    Problems.Add($"placement {Placements}: cell ({x}, {y}) is {(occupied ? "filled" : "empty")}, expected the opposite");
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
        => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"games played: {GamesPlayed}, placements: {Placements}, mean final score: {MeanFinalScore:0.0}, placements per second: {PlacementsPerSecond:0.0}, tutorial: {(TutorialPlayed ? "played" : "not played")}");
}
