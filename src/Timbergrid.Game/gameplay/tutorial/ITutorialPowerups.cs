namespace Timbergrid.Game.Tutorial;

/// <summary>What the tutorial asks of the powerups: whether their stages are played, the counts it resets and hands out, and where to point.</summary>
public interface ITutorialPowerups
{
    /// <summary>Whether the powerup stages are played (the remote switch of the feature).</summary>
    bool Enabled { get; }

    /// <summary>Swap and rotate counts, in that order, so a replay can give them back as they were.</summary>
    (int swap, int rotate) Counts { get; set; }

    /// <summary>Both counts to zero, at the start of the first play's tutorial.</summary>
    void ResetCounts();

    /// <summary>One powerup of the stage's kind, as the stage starts.</summary>
    void GiveFor(int stage);

    /// <summary>Whether the stage's powerup is armed now.</summary>
    bool IsArmed(int stage);

    /// <summary>The stage's powerup button, to point at; none when it is not shown.</summary>
    Timbergrid.Engine.Interface.RectTransform? ButtonFor(int stage);

    /// <summary>Each powerup button shown from its own stage on; a stage past the last shows both.</summary>
    void ShowButtonsFor(int stage);
}

/// <summary>No powerups in this game: their stages are skipped.</summary>
public sealed class NoTutorialPowerups : ITutorialPowerups
{
    public static readonly NoTutorialPowerups Instance = new();

    public bool Enabled => false;
    public (int swap, int rotate) Counts { get => (0, 0); set { } }
    public void ResetCounts() { }
    public void GiveFor(int stage) { }
    public bool IsArmed(int stage) => false;
    public Timbergrid.Engine.Interface.RectTransform? ButtonFor(int stage) => null;
    public void ShowButtonsFor(int stage) { }
}
