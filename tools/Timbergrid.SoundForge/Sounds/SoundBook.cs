/*
 * Holds the table of sounds and the recipe methods that build them. A recipe starts from one
 * instrument's buffer, mixes further layers in at a time in seconds and a gain, usually passes the
 * mix through SmallRoom, and often ends in Tame to cap the length. Arpeggio, Melody, Chord and
 * Roll turn note names into marimba phrases for the musical recipes. Program finishes each result
 * to a fixed peak, so gains inside a recipe set only the balance between its layers; loudness in
 * the game comes from the volume in the table.
 */
using Timbergrid.SoundForge.Dsp;
using Timbergrid.SoundForge.Instruments;

namespace Timbergrid.SoundForge.Sounds;

/// <summary>
/// Every clip of the game and how it is made. The order here is the order of the game's sound
/// list. Music is in C major with pentatonic sparkles, so sounds that overlap in play never clash.
/// Every clip leaves the forge at the same peak; the volumes set the loudness (RMS x volume) in
/// tiers: clicks about 0.04, handling a piece 0.06-0.08, feedback and clears 0.1-0.12, fanfares 0.14-0.16.
/// </summary>
public static class SoundBook
{
    /// <summary>
    /// Each entry holds a method to call, not audio, so nothing is rendered until Program calls
    /// Render. The name also becomes the file name through ClipFile: it must be unique, or one clip
    /// overwrites another, and a rename leaves the old .wav behind.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> Recipes { get; } =
    [
        new("button-click", "A crisp, short knock on a small hardwood key.", 0.5, ButtonClick),
        new("place-piece", "A wooden block set down firmly on the board: a woody tock over a soft thud.", 0.8, PlacePiece),
        new("line-explode", "A quick rising marimba arpeggio over a crackle of scattering wooden blocks.", 0.7, LineExplode),
        new("combo-explode", "A fuller marimba roll with a low bar, a glockenspiel sparkle and a bigger crackle.", 1.0, ComboExplode),
        new("pick-piece", "A light wooden tap with a small upward swish as a piece is lifted.", 0.55, PickPiece),
        new("place-piece-wrong", "Two muffled, falling wooden bumps: the piece will not go there.", 0.7, PlacePieceWrong),
        new("block-shake", "A quick soft rattle of loose wooden blocks.", 0.45, BlockShake),
        new("door-slide-open", "A wooden lid sliding open in its groove, brightening, with a light tick at the end.", 0.55, DoorSlideOpen),
        new("door-slide-close", "A wooden lid sliding shut, darkening, ending in a soft wooden bump.", 0.85, DoorSlideClose),
        new("no-more-moves", "A gentle descending marimba phrase that comes to rest on the home note.", 0.6, NoMoreMoves),
        new("end-game", "A calm three-chord marimba cadence with a soft chime on the last chord.", 0.7, EndGame),
        new("end-game-best-score", "A bright marimba arpeggio into a held chord with chimes and a small bell.", 0.9, EndGameBestScore),
        new("new-record", "A rising fanfare: marimba pick-up notes into a rolled high chord with bell and sparkle.", 1.0, NewRecord),
        new("revive", "A rising pentatonic glockenspiel run over a breathy upward glide, capped by a bell.", 0.8, Revive),
        new("tutorial-pass-stage", "Two rising marimba notes with a glockenspiel echo.", 0.55, TutorialPassStage),
        new("tutorial-finish", "A rising marimba triad into a full chord with chime and bell.", 0.7, TutorialFinish),
        new("powerup-active", "A soft upward glide with a bright ping: something armed and ready.", 0.45, PowerupActive),
        new("powerup-deactive", "A soft downward glide ending on a muted wooden tap.", 0.33, PowerupDeactive),
        new("used-powerup", "A swoosh into a marimba fifth and a short sparkle.", 0.75, UsedPowerup),
        new("got-powerup", "A rising sparkle of glockenspiel pings over a marimba note.", 0.6, GotPowerup),
        new("got-powerup-ads", "A marimba two-note pick-up, a small bell and a shower of sparkles.", 0.65, GotPowerupAds),
        new("progress-bar-full", "A rushing marimba scale up an octave, landing on a chime chord.", 0.75, ProgressBarFull),
        new("gift-unlocked", "A two-note glockenspiel \"ding-ding\" over a soft marimba fifth.", 0.6, GiftUnlocked),
        new("gift-screen", "A slow, harp-like marimba arpeggio with high chimes in a warm room.", 0.75, GiftScreen),
        new("opening-gift", "A wooden latch clicks, the lid slides, and a chord and sparkles burst out.", 0.9, OpeningGift),
        new("dailychallenge-won", "A cheerful marimba victory jingle ending on a rolled chord with bell.", 0.95, DailyChallengeWon),
        new("dailychallenge-lost", "A soft descending marimba phrase in a minor key, settling low.", 0.65, DailyChallengeLost),
        new("trophy-won", "A bell fanfare climbing a major triad to a ringing chord over a low marimba.", 1.0, TrophyWon),
        new("toggle-on", "A two-step wooden click, like a small switch snapping over.", 0.5, ToggleOn),
        new("scroll-snap", "A very light wooden tick for a list settling on an item.", 0.3, ScrollSnap),
        new("clear-board", "The board swept clear: a falling whoosh over a tumble of wooden blocks and a last soft bump.", 1.0, ClearBoard),
    ];

    /// <summary>
    /// VoiceMaker speaks these, and only when Program runs with --voices. All copies both lists
    /// while it is initialised, and static initialisers run in textual order, so Recipes and Voices
    /// must stay above it.
    /// </summary>
    public static IReadOnlyList<VoiceClip> Voices { get; } =
    [
        new("voice-good", "A spoken, friendly \"Good!\".", 0.85, "Good!", 150, 55),
        new("voice-great", "A spoken, brighter \"Great!\".", 0.9, "Great!", 155, 62),
        new("voice-amazing", "A spoken, excited \"Amazing!\".", 0.95, "Amazing!", 160, 70),
    ];

    /// <summary>All clips in sound-list order: the synthesised ones, then the voices.</summary>
    public static IReadOnlyList<ISoundEntry> All { get; } = [.. Recipes, .. Voices];

    /// <summary>
    /// The knock lasts only 0.012 * 6 + 0.02 = 0.092 s, so there is no need for Tame here.
    /// </summary>
    private static SampleBuffer ButtonClick()
    {
        var click = WoodBlock.Knock(2100, 0.012, 0.9, 101);
        return SmallRoom.Apply(click, 0.05, tailSeconds: 0.05);
    }

    /// <summary>
    /// The second knock comes 35 ms later, higher and quieter, which makes the two steps of the
    /// switch.
    /// </summary>
    private static SampleBuffer ToggleOn()
    {
        var buffer = WoodBlock.Knock(2400, 0.01, 0.8, 201);
        buffer.Mix(WoodBlock.Knock(3100, 0.008, 0.7, 202), 0.035, 0.7);
        return SmallRoom.Apply(buffer, 0.05, tailSeconds: 0.05);
    }

    /// <summary>
    /// Returned dry, with no room around it; the whole clip is 0.008 * 6 + 0.02 = 0.068 s long.
    /// </summary>
    private static SampleBuffer ScrollSnap()
    {
        return WoodBlock.Knock(1500, 0.008, 0.5, 301);
    }

    /// <summary>
    /// The second knock is an octave above the thud (660 against 330 Hz) and 2 ms behind it, so the
    /// two fuse into one contact.
    /// </summary>
    private static SampleBuffer PlacePiece()
    {
        var buffer = WoodBlock.Thud(330, 0.035, 401);
        buffer.Mix(WoodBlock.Knock(660, 0.02, 0.5, 402), 0.002, 0.5);
        return SmallRoom.Apply(buffer, 0.1, tailSeconds: 0.12);
    }

    /// <summary>
    /// The swish climbs from 700 to 2600 Hz in 0.09 s and starts 5 ms in, so the tap is heard
    /// first.
    /// </summary>
    private static SampleBuffer PickPiece()
    {
        var buffer = WoodBlock.Knock(900, 0.015, 0.4, 501);
        buffer.Mix(Whoosh.Render(0.09, 700, 2600, 1.2, 502), 0.005, 0.5);
        return SmallRoom.Apply(buffer, 0.06, tailSeconds: 0.08);
    }

    /// <summary>
    /// The second bump falls from 240 to 185 Hz. The filter runs after both are mixed and before
    /// the room, so the echoes are muffled as well.
    /// </summary>
    private static SampleBuffer PlacePieceWrong()
    {
        var buffer = WoodBlock.Thud(240, 0.03, 601);
        buffer.Mix(WoodBlock.Thud(185, 0.035, 602), 0.11, 0.85);
        // Muffled: the buzz of a mistake, not a clear knock.
        buffer.Filter(new StateVariableFilter(FilterMode.LowPass, 1300));
        return SmallRoom.Apply(buffer, 0.08, tailSeconds: 0.1);
    }

    private static SampleBuffer BlockShake()
    {
        var noise = new NoiseSource(701);
        var buffer = SampleBuffer.OfSeconds(0.2);
        double[] times = [0, 0.026, 0.05, 0.079, 0.103, 0.131];
        for (var k = 0; k < times.Length; k++)
        {
            // Even and odd hits alternate between two blocks, each varied by up to 4 percent: the
            // lower one lands between 1200 and 1300 Hz.
            var frequency = (k % 2 == 0 ? 1250 : 1420) * noise.Range(0.96, 1.04);
            // Each hit has its own seed, 710 to 715, and the gain falls from 1 to 0.4 over the
            // six.
            buffer.Mix(WoodBlock.Knock(frequency, 0.01, 0.6, 710 + (ulong)k), times[k], 1 - 0.12 * k);
        }
        return SmallRoom.Apply(buffer, 0.06, tailSeconds: 0.06);
    }

    /// <summary>
    /// The notes fall at 0, 0.045, 0.09 and 0.135 s. Crackle keeps its ticks in the first 80
    /// percent of its 0.3 s, so they end by about 0.25 s and the cap at 0.55 s trims only ringing.
    /// </summary>
    private static SampleBuffer LineExplode()
    {
        var buffer = Arpeggio(["C5", "E5", "G5", "C6"], 0.045, 0.6, 0.85);
        buffer.Mix(Crackle.Render(12, 0.3, 1500, 3500, 801), 0.01, 0.35);
        buffer.Mix(Whoosh.Render(0.16, 3000, 1200, 0.8, 802), 0, 0.15);
        return Tame(SmallRoom.Apply(buffer, 0.15, tailSeconds: 0.2), 0.55);
    }

    /// <summary>
    /// The ticks can start as late as 0.03 + 0.8 * 0.42 = 0.366 s, so the last of the tumble may
    /// overlap the bump at 0.32 s.
    /// </summary>
    private static SampleBuffer ClearBoard()
    {
        var buffer = Whoosh.Render(0.34, 2600, 600, 0.9, 1901);
        buffer.Mix(Crackle.Render(26, 0.42, 800, 3000, 1902), 0.03, 0.55);
        buffer.Mix(WoodBlock.Thud(210, 0.04, 1903), 0.32, 0.45);
        return Tame(SmallRoom.Apply(buffer, 0.14, tailSeconds: 0.18), 0.7);
    }

    /// <summary>
    /// The low C4 is the starting buffer and sounds under the whole arpeggio. The sparkle waits
    /// 0.12 s, close to the last arpeggio note at 0.14 s, so that its pings stand clear of the
    /// opening hit.
    /// </summary>
    private static SampleBuffer ComboExplode()
    {
        var buffer = Marimba.Note("C4", 0.9);
        buffer.Mix(Arpeggio(["C5", "G5", "C6", "E6", "G6"], 0.035, 0.65, 0.9), 0, 0.9);
        buffer.Mix(Sparkle.Render(6, 0.3, true, 901, 0.4), 0.12);
        buffer.Mix(Crackle.Render(22, 0.4, 1200, 3800, 902), 0.005, 0.45);
        buffer.Mix(Whoosh.Render(0.22, 3500, 900, 0.7, 903), 0, 0.2);
        return Tame(SmallRoom.Apply(buffer, 0.18, tailSeconds: 0.25), 0.75);
    }

    /// <summary>
    /// The tick comes at 0.4 s of a 0.42 s slide, when the slide's own speed envelope has nearly
    /// reached zero, so it is heard even at gain 0.3.
    /// </summary>
    private static SampleBuffer DoorSlideOpen()
    {
        var buffer = WoodSlide.Render(0.42, 500, 1500, 1001);
        buffer.Mix(WoodBlock.Knock(1600, 0.01, 0.6, 1002), 0.4, 0.3);
        return SmallRoom.Apply(buffer, 0.12, tailSeconds: 0.1);
    }

    /// <summary>
    /// Sweeping from 1400 down to 550 Hz gives the darkening. The thud at 0.37 s meets the end of
    /// the 0.38 s slide; move it whenever the slide length changes.
    /// </summary>
    private static SampleBuffer DoorSlideClose()
    {
        var buffer = WoodSlide.Render(0.38, 1400, 550, 1101);
        buffer.Mix(WoodBlock.Thud(210, 0.04, 1102), 0.37, 0.9);
        return SmallRoom.Apply(buffer, 0.12, tailSeconds: 0.12);
    }

    /// <summary>
    /// The low C4 shares the time 0.62 with the last melody note, so the two must be moved
    /// together.
    /// </summary>
    private static SampleBuffer NoMoreMoves()
    {
        var buffer = Melody(["G5", "E5", "D5", "C5"], [0, 0.2, 0.4, 0.62], 0.6, 0.9);
        buffer.Mix(Marimba.Note("C4", 0.45), 0.62, 0.6);
        return Tame(SmallRoom.Apply(buffer, 0.2, tailSeconds: 0.3), 1.1);
    }

    /// <summary>
    /// A3 and E4 join the closing A4 at 0.8 s to form an open A chord under it. The low-pass is
    /// applied before the room, so the reverberation is softened too.
    /// </summary>
    private static SampleBuffer DailyChallengeLost()
    {
        var buffer = Melody(["E5", "D5", "C5", "B4", "A4"], [0, 0.18, 0.36, 0.56, 0.8], 0.55, 0.9);
        buffer.Mix(Marimba.Note("A3", 0.45), 0.8, 0.6);
        buffer.Mix(Marimba.Note("E4", 0.35), 0.8, 0.4);
        buffer.Filter(new StateVariableFilter(FilterMode.LowPass, 3500));
        return Tame(SmallRoom.Apply(buffer, 0.22, tailSeconds: 0.3), 1.2);
    }

    /// <summary>
    /// The chords are F, G and C major, 0.35 s apart. The last has four notes, so Chord gives each
    /// a gain of 0.5 instead of 0.577; it is also struck a little harder.
    /// </summary>
    private static SampleBuffer EndGame()
    {
        var buffer = Chord(["F4", "A4", "C5"], 0.018, 0.55);
        buffer.Mix(Chord(["G4", "B4", "D5"], 0.018, 0.55), 0.35);
        buffer.Mix(Chord(["C4", "E5", "G5", "C5"], 0.018, 0.65), 0.7);
        buffer.Mix(Glockenspiel.Note("C6", 0.4, 0.5), 0.72, 0.35);
        return Tame(SmallRoom.Apply(buffer, 0.2, tailSeconds: 0.3), 1.2);
    }

    /// <summary>
    /// The roll and bell enter together at 0.45 s, after the last arpeggio note at 0.3 s. The three
    /// chimes then climb in steps of 0.08 s over the roll, whose seven strokes end at 0.81 s.
    /// </summary>
    private static SampleBuffer EndGameBestScore()
    {
        var buffer = Arpeggio(["C5", "E5", "G5", "C6"], 0.1, 0.7, 0.85);
        buffer.Mix(Roll(["C6", "E6", "G6"], 0.45, 0.4, 0.06, 0.6), 0.45);
        buffer.Mix(Glockenspiel.Note("G6", 0.5), 0.5, 0.35);
        buffer.Mix(Glockenspiel.Note("C7", 0.5), 0.58, 0.35);
        buffer.Mix(Glockenspiel.Note("E7", 0.5), 0.66, 0.35);
        buffer.Mix(Bell.Note("C6", 0.5, 0.8), 0.45, 0.3);
        return Tame(SmallRoom.Apply(buffer, 0.2, tailSeconds: 0.3), 1.4);
    }

    /// <summary>
    /// The pick-up notes are 0.12 s apart and the roll, low C4 and bell land on the next step, 0.48
    /// s. A change of tempo has to move all of them.
    /// </summary>
    private static SampleBuffer NewRecord()
    {
        var buffer = Melody(["G4", "C5", "E5", "G5"], [0, 0.12, 0.24, 0.36], 0.75, 0.95);
        buffer.Mix(Roll(["C5", "E5", "G5", "C6"], 0.75, 0.9, 0.055, 0.75), 0.48);
        buffer.Mix(Marimba.Note("C4", 0.9), 0.48, 0.7);
        buffer.Mix(Bell.Note("C6", 0.7, 1.0), 0.48, 0.45);
        buffer.Mix(Sparkle.Render(10, 0.6, true, 1301, 0.45), 0.52);
        return Tame(SmallRoom.Apply(buffer, 0.22, tailSeconds: 0.35), 1.7);
    }

    private static SampleBuffer Revive()
    {
        string[] run = ["C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7"];
        // A short silent buffer to mix into, so that every note of the run gets its gain from the
        // same formula.
        var buffer = SampleBuffer.OfSeconds(0.1);
        for (var k = 0; k < run.Length; k++)
        {
            // The run grows louder as it climbs: the first gain is 0.35, and the eighth note, at
            // 0.315 s, has 0.77.
            buffer.Mix(Glockenspiel.Note(run[k], 0.6, 0.3), k * 0.045, 0.35 + 0.06 * k);
        }
        buffer.Mix(SoftTone.Glide(300, 1200, 0.5, 0.15, 0.12, 1401), 0, 0.25);
        // The glide lasts 0.5 s with a release of 0.12 s, so the bell at 0.38 s enters just as the
        // breath starts to fade.
        buffer.Mix(Bell.Note("C7", 0.6, 0.7), 0.38, 0.4);
        return Tame(SmallRoom.Apply(buffer, 0.2, tailSeconds: 0.3), 0.9);
    }

    /// <summary>
    /// The glockenspiel A6 is struck with the marimba A5 at 0.1 s, an octave above it, and colours
    /// that note rather than following it.
    /// </summary>
    private static SampleBuffer TutorialPassStage()
    {
        var buffer = Marimba.Note("E5", 0.7);
        buffer.Mix(Marimba.Note("A5", 0.8), 0.1);
        buffer.Mix(Glockenspiel.Note("A6", 0.4, 0.35), 0.1, 0.3);
        return Tame(SmallRoom.Apply(buffer, 0.15, tailSeconds: 0.2), 0.5);
    }

    /// <summary>
    /// The triad steps by 0.12 s and the full chord follows at 0.38 s, slightly later than an even
    /// step would put it.
    /// </summary>
    private static SampleBuffer TutorialFinish()
    {
        var buffer = Melody(["C5", "E5", "G5"], [0, 0.12, 0.24], 0.7, 0.8);
        buffer.Mix(Chord(["C5", "E5", "G5", "C6"], 0.012, 0.75), 0.38);
        buffer.Mix(Glockenspiel.Note("C7", 0.5, 0.5), 0.38, 0.35);
        buffer.Mix(Bell.Note("G6", 0.4, 0.7), 0.4, 0.25);
        return Tame(SmallRoom.Apply(buffer, 0.2, tailSeconds: 0.3), 1.0);
    }

    private static SampleBuffer PowerupActive()
    {
        // Scaling before the other layers are mixed lowers the knock alone.
        var buffer = WoodBlock.Knock(1800, 0.01, 0.6, 1601).Scale(0.4);
        buffer.Mix(SoftTone.Glide(440, 880, 0.22, 0.03, 0.08, 1602), 0, 0.5);
        buffer.Mix(Glockenspiel.Note("E6", 0.6, 0.3), 0.16, 0.55);
        return Tame(SmallRoom.Apply(buffer, 0.12, tailSeconds: 0.15), 0.45);
    }

    private static SampleBuffer PowerupDeactive()
    {
        // Only the glide is halved. It has faded to about 16 percent when the tap arrives at 0.18
        // s, which leaves the tap exposed as the ending.
        var buffer = SoftTone.Glide(700, 350, 0.2, 0.02, 0.08, 1701).Scale(0.5);
        buffer.Mix(WoodBlock.Knock(600, 0.02, 0.3, 1702), 0.18, 0.6);
        return Tame(SmallRoom.Apply(buffer, 0.1, tailSeconds: 0.12), 0.35);
    }

    /// <summary>
    /// The swoosh peaks near 0.08 s and is down to about a fifth when the fifth (G5 and D6) is
    /// struck at 0.2 s, so the chord is not buried in noise.
    /// </summary>
    private static SampleBuffer UsedPowerup()
    {
        var buffer = Whoosh.Render(0.26, 600, 4000, 1.0, 1801).Scale(0.5);
        buffer.Mix(Chord(["G5", "D6"], 0.01, 0.75), 0.2);
        buffer.Mix(Sparkle.Render(4, 0.2, true, 1802, 0.35), 0.24);
        return Tame(SmallRoom.Apply(buffer, 0.15, tailSeconds: 0.2), 0.65);
    }

    /// <summary>
    /// Sparkle spreads its pings over the first 70 percent of its time, so the twelve start within
    /// about 0.39 s of the marimba note.
    /// </summary>
    private static SampleBuffer GotPowerup()
    {
        var buffer = Marimba.Note("C6", 0.6);
        buffer.Mix(Sparkle.Render(12, 0.5, true, 1901, 0.5), 0.02);
        return Tame(SmallRoom.Apply(buffer, 0.18, tailSeconds: 0.25), 0.7);
    }

    /// <summary>
    /// The sparkle is not rising here, so its pitches are drawn at random from the whole scale: a
    /// shower instead of a climb.
    /// </summary>
    private static SampleBuffer GotPowerupAds()
    {
        var buffer = Marimba.Note("G5", 0.7);
        buffer.Mix(Marimba.Note("C6", 0.8), 0.09);
        buffer.Mix(Bell.Note("G6", 0.45, 0.6), 0.18, 0.35);
        buffer.Mix(Sparkle.Render(8, 0.45, false, 2001, 0.45), 0.2);
        return Tame(SmallRoom.Apply(buffer, 0.18, tailSeconds: 0.25), 0.8);
    }

    /// <summary>
    /// Eight notes at 0.045 s put the top C6 at 0.315 s; the glockenspiel chord and bell follow at
    /// 0.38 s.
    /// </summary>
    private static SampleBuffer ProgressBarFull()
    {
        var buffer = Arpeggio(["C5", "D5", "E5", "F5", "G5", "A5", "B5", "C6"], 0.045, 0.45, 0.8);
        buffer.Mix(Chord(["C7", "E7", "G7"], 0.015, 0.45, glockenspiel: true), 0.38);
        buffer.Mix(Bell.Note("C6", 0.45, 0.7), 0.38, 0.3);
        return Tame(SmallRoom.Apply(buffer, 0.18, tailSeconds: 0.25), 0.8);
    }

    /// <summary>
    /// The second ding comes 0.14 s after the first; the marimba fifth starts with the first, at a
    /// lower gain, to stay in the background.
    /// </summary>
    private static SampleBuffer GiftUnlocked()
    {
        var buffer = Glockenspiel.Note("G6", 0.75, 0.6);
        buffer.Mix(Glockenspiel.Note("C7", 0.8, 0.6), 0.14);
        buffer.Mix(Chord(["C5", "G5"], 0.01, 0.35), 0.0, 0.6);
        return Tame(SmallRoom.Apply(buffer, 0.2, tailSeconds: 0.25), 0.7);
    }

    /// <summary>
    /// The last arpeggio note falls at 0.375 s and the chimes carry on from 0.42 s at nearly the
    /// same pace. This is the one recipe that sets the room's decay, and its room amount of 0.32 is
    /// above the 0.05 to 0.25 used elsewhere.
    /// </summary>
    private static SampleBuffer GiftScreen()
    {
        var buffer = Arpeggio(["F4", "A4", "C5", "F5", "A5", "C6"], 0.075, 0.5, 0.7);
        buffer.Mix(Glockenspiel.Note("F6", 0.35, 0.5), 0.42, 0.3);
        buffer.Mix(Glockenspiel.Note("A6", 0.35, 0.5), 0.5, 0.3);
        buffer.Mix(Glockenspiel.Note("C7", 0.35, 0.5), 0.58, 0.3);
        return Tame(SmallRoom.Apply(buffer, 0.32, decay: 0.78, tailSeconds: 0.4), 1.2);
    }

    /// <summary>
    /// The times tell the story in order: latch at 0 and 0.05 s, slide from 0.07 to 0.27 s, chord
    /// at 0.3 s and sparkles from 0.32 s. Lengthening the slide means moving the last two.
    /// </summary>
    private static SampleBuffer OpeningGift()
    {
        var buffer = WoodBlock.Knock(1800, 0.012, 0.85, 2301);
        buffer.Mix(WoodBlock.Knock(1300, 0.015, 0.7, 2302), 0.05, 0.8);
        buffer.Mix(WoodSlide.Render(0.2, 500, 950, 2303), 0.07, 0.6);
        buffer.Mix(Chord(["C6", "E6", "G6"], 0.02, 0.7), 0.3);
        buffer.Mix(Sparkle.Render(10, 0.5, false, 2304, 0.45), 0.32);
        return Tame(SmallRoom.Apply(buffer, 0.18, tailSeconds: 0.3), 0.95);
    }

    /// <summary>
    /// Roll, low C4 and bell share the downbeat at 0.56 s, and the E7 chime is held back to 0.62 s
    /// so that it rings out above them.
    /// </summary>
    private static SampleBuffer DailyChallengeWon()
    {
        var buffer = Melody(["C5", "E5", "G5", "A5", "G5"], [0, 0.1, 0.2, 0.32, 0.42], 0.75, 0.9);
        buffer.Mix(Roll(["C5", "E5", "G5", "C6"], 0.6, 0.85, 0.06, 0.7), 0.56);
        buffer.Mix(Marimba.Note("C4", 0.85), 0.56, 0.6);
        buffer.Mix(Bell.Note("C6", 0.6, 0.9), 0.56, 0.35);
        buffer.Mix(Glockenspiel.Note("E7", 0.5, 0.5), 0.62, 0.25);
        return Tame(SmallRoom.Apply(buffer, 0.22, tailSeconds: 0.35), 1.5);
    }

    /// <summary>
    /// Bells climb G5, C6, E6 and G6 every 0.22 s. At 0.66 s the top bell, a second C6 and both
    /// marimba notes sound together, and the cap at 1.7 s leaves that chord about a second to ring.
    /// </summary>
    private static SampleBuffer TrophyWon()
    {
        var buffer = Bell.Note("G5", 0.6, 0.8);
        buffer.Mix(Bell.Note("C6", 0.65, 0.8), 0.22);
        buffer.Mix(Bell.Note("E6", 0.7, 0.8), 0.44);
        buffer.Mix(Bell.Note("G6", 0.75, 1.1), 0.66);
        buffer.Mix(Bell.Note("C6", 0.6, 1.1), 0.66);
        buffer.Mix(Marimba.Note("C4", 0.9), 0.66, 0.8);
        buffer.Mix(Marimba.Note("G4", 0.7), 0.66, 0.5);
        buffer.Mix(Sparkle.Render(10, 0.6, true, 2501, 0.35), 0.7);
        return Tame(SmallRoom.Apply(buffer, 0.25, tailSeconds: 0.35), 1.7);
    }

    /// <summary>Marimba notes at even spacing with a gentle crescendo.</summary>
    private static SampleBuffer Arpeggio(string[] notes, double spacing, double fromVelocity, double toVelocity)
    {
        // Note k starts at k * spacing, so four notes at 0.045 s start at 0, 0.045, 0.09 and 0.135
        // s.
        var times = new double[notes.Length];
        for (var k = 0; k < notes.Length; k++)
        {
            times[k] = k * spacing;
        }
        return Melody(notes, times, fromVelocity, toVelocity);
    }

    /// <summary>
    /// Plays marimba notes at the given times while the velocity moves in a straight line from the
    /// first value to the second. The times array needs at least one entry for each note.
    /// </summary>
    private static SampleBuffer Melody(string[] notes, double[] times, double fromVelocity, double toVelocity)
    {
        // Shorter than the notes to come, so the result depends on Mix extending the buffer; Chord
        // and Roll start the same way.
        var buffer = SampleBuffer.OfSeconds(0.05);
        for (var k = 0; k < notes.Length; k++)
        {
            // A single note would divide by zero here, so it takes the final velocity. With four
            // notes from 0.6 to 0.85, the third has t = 2/3 and velocity 0.767.
            var t = notes.Length == 1 ? 1 : (double)k / (notes.Length - 1);
            var velocity = fromVelocity + (toVelocity - fromVelocity) * t;
            buffer.Mix(Marimba.Note(notes[k], velocity), times[k]);
        }
        return buffer;
    }

    /// <summary>A chord struck almost together, lowest first, as two hands with four mallets do.</summary>
    private static SampleBuffer Chord(string[] notes, double spread, double velocity, bool glockenspiel = false)
    {
        var buffer = SampleBuffer.OfSeconds(0.05);
        for (var k = 0; k < notes.Length; k++)
        {
            var note = glockenspiel ? Glockenspiel.Note(notes[k], velocity, 0.5) : Marimba.Note(notes[k], velocity);
            // Notes are struck in array order, not sorted by pitch. Dividing by the square root of
            // the count keeps big chords from growing much louder: four notes get 0.5 each, two
            // get 0.707.
            buffer.Mix(note, k * spread, 1.0 / Math.Sqrt(notes.Length));
        }
        return buffer;
    }

    /// <summary>A marimba roll: the chord re-struck quickly and dying away, the marimba's way of holding a note.</summary>
    private static SampleBuffer Roll(string[] notes, double seconds, double velocity, double spacing, double decayTo)
    {
        var buffer = SampleBuffer.OfSeconds(0.05);
        // The cast drops a partial stroke: 0.75 s at a spacing of 0.055 s gives 13 strokes, the
        // last at 0.66 s.
        var strokes = (int)(seconds / spacing);
        for (var s = 0; s < strokes; s++)
        {
            var progress = (double)s / Math.Max(1, strokes - 1);
            // Strokes after the first drop to 0.45 of the fading gain, so the downbeat dominates.
            // With decayTo 0.75 the last stroke has 0.75 * 0.45 = 0.3375.
            var gain = (1 - (1 - decayTo) * progress) * (s == 0 ? 1.0 : 0.45);
            // Each stroke plays one note of the chord, going round the array in turn.
            var note = notes[s % notes.Length];
            buffer.Mix(Marimba.Note(note, velocity * (s == 0 ? 1 : 0.7)), s * spacing, gain);
        }
        // The downbeat sounds the whole chord at once.
        buffer.Mix(Chord(notes, 0.01, velocity), 0, 0.8);
        return buffer;
    }

    /// <summary>Caps a clip at its intended length, fading the overhang out rather than cutting it.</summary>
    private static SampleBuffer Tame(SampleBuffer buffer, double maxSeconds)
    {
        var max = SampleBuffer.ToSamples(maxSeconds);
        // Tame only shortens; a clip within the limit is returned as it is, without a fade.
        if (buffer.Length <= max)
        {
            return buffer;
        }
        var kept = new SampleBuffer(max);
        // The fade takes 30 percent of the length, at most 0.25 s: a cap of 0.55 s fades over its
        // last 0.165 s, a cap of 1.7 s over 0.25 s.
        var fade = SampleBuffer.ToSamples(Math.Min(0.25, maxSeconds * 0.3));
        for (var i = 0; i < max; i++)
        {
            // A half cosine that leaves 1 without a jump, passes 0.5 midway and ends close to 0.
            // If the fade rounds to no samples, the first branch covers each index and the
            // division is not reached.
            var gain = i < max - fade ? 1 : 0.5 + 0.5 * Math.Cos(Math.PI * (i - (max - fade)) / fade);
            kept[i] = buffer[i] * gain;
        }
        return kept;
    }
}
