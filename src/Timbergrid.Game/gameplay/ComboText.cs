using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>Praise for chained clears: three levels, a random picture of the level, its voice when allowed.</summary>
public sealed class ComboText : GameBehaviour
{
    public const string CONSECUTIVE_START = "combo-text-consecutive";

    public Animator? animator;
    public Image? popupImage;
    public Label? popupCaption;
    public ComboSpriteData[] firstComboText = [];
    public ComboSpriteData[] secondComboText = [];
    public ComboSpriteData[] thirdComboText = [];
    public ParticleBurst? starsParticles;
    public int particleCount = 30;
    public int consecutiveStart = 1;
    public int consecutive;

    /// <summary>The chain length at which praise begins (stored; 1 when absent).</summary>
    public static int ShowAtConsecutiveCount
    {
        get => GameStats.Store.GetInt(CONSECUTIVE_START, 1);
        set => GameStats.Store.SetInt(CONSECUTIVE_START, value);
    }

    /// <summary>The praise last shown (for the screen and for tests).</summary>
    public ComboSpriteData? LastShown { get; private set; }

    protected override void OnStart()
    {
        consecutiveStart = ShowAtConsecutiveCount;
        this.Subscribe<Action>(h => Game.Events.PiecePlaced += h, h => Game.Events.PiecePlaced -= h, AfterPiecePlaced);
    }

    public void Show(int consecutive) => this.consecutive = Math.Clamp(consecutive - consecutiveStart + 1, 0, 3);

    public void AfterPiecePlaced()
    {
        var level = consecutive;
        consecutive = 0;
        if (level <= 0 || Game.Record.gameState != GameState.Active) return;
        var choices = level switch { 1 => firstComboText, 2 => secondComboText, _ => thirdComboText };
        if (choices.Length == 0) return;
        var data = choices[Game.Random.Source.Next(0, choices.Length)];
        LastShown = data;
        if (popupImage != null) popupImage.Sprite = data.sprite;
        // The words are translated when the screen is built.
        if (popupCaption != null) popupCaption.Text = data.caption;
        animator?.SetTrigger(PopAnimation.Trigger);
        if (Game.Record.voiceSFXEnabled && data.sfxID.Length > 0) ScoreManager.PlaySound(data.sfxID, null);
        starsParticles?.Emit(particleCount);
    }
}
