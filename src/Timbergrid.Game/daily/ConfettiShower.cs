/*
 * Throws a one-shot burst of confetti over its owner's rectangle. Play builds the flakes if there
 * are none, gives each a random start, velocity and spin, and sets age to zero; OnUpdate then
 * moves, turns and fades them until age reaches lifetime. The flake list and the velocity and spin
 * arrays share one index, and calling Play mid-burst restarts the same flakes.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Daily;

/// <summary>Confetti over a card: flakes thrown up from the bottom edge that flutter and fall. The flakes are made once and reused.</summary>
public sealed class ConfettiShower : Behaviour
{
    public int flakeCount = 90;
    public float lifetime = 2.6f;
    public float gravity = 900f;

    private static readonly Color[] Colours =
    [
        new(1f, 0.82f, 0.30f), new(0.95f, 0.45f, 0.35f), new(0.45f, 0.75f, 0.95f),
        new(0.55f, 0.85f, 0.45f), new(0.90f, 0.60f, 0.90f), new(1f, 0.95f, 0.80f),
    ];

    private readonly List<(RectTransform rect, Image image)> flakes = new();
    private Vector2[] velocity = [];
    private float[] spin = [];
    /// <summary>
    /// Starts at the maximum so IsPlaying is false and OnUpdate idles until Play sets it to zero.
    /// </summary>
    private float age = float.MaxValue;
    private readonly Random random = new();

    public bool IsPlaying => age < lifetime;

    public void Play()
    {
        Build();
        var size = Owner.RectTransform.Rect.Size;
        // Reduced motion: the flakes rise and fall straight, without sideways drift or spin.
        var still = Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences);
        for (var i = 0; i < flakes.Count; i++)
        {
            var (rect, image) = flakes[i];
            rect.Owner.SetActive(true);
            rect.AnchoredPosition = new Vector2((float)random.NextDouble() * size.X, -20);
            var drift = ((float)random.NextDouble() - 0.5f) * 700f;
            // 900 to 1800 units a second: against the default gravity of 900 a flake climbs for
            // one to two seconds, half that under reduced motion.
            var rise = 900f + (float)random.NextDouble() * 900f;
            var turn = ((float)random.NextDouble() - 0.5f) * 720f;
            velocity[i] = still ? new Vector2(0, rise * 0.5f) : new Vector2(drift, rise);
            spin[i] = still ? 0 : turn;
            rect.LocalRotation = Quaternion.Identity;
            image.Color = Colours[i % Colours.Length];
        }
        age = 0;
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        var dt = Clock.UnscaledDeltaTime;
        age += dt;
        // Full until the last 0.6 seconds, then linear: with a lifetime of 2.6, age 2.3 gives 0.5.
        var fade = Math.Clamp((lifetime - age) / 0.6f, 0f, 1f);
        for (var i = 0; i < flakes.Count; i++)
        {
            var (rect, image) = flakes[i];
            velocity[i] = new Vector2(velocity[i].X * (1 - 0.8f * dt), velocity[i].Y - gravity * dt);
            rect.AnchoredPosition += velocity[i] * dt;
            rect.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin[i] * dt * MathF.PI / 180f);
            image.Color = image.Color.WithAlpha(fade);
            // The frame that crosses lifetime still runs this loop, so the flakes are hidden
            // before the check at the top stops further updates.
            if (age >= lifetime) rect.Owner.SetActive(false);
        }
    }

    private void Build()
    {
        // Once flakes exist, a later change to flakeCount has no effect, which keeps the arrays as
        // long as the list.
        if (flakes.Count > 0) return;
        for (var i = 0; i < flakeCount; i++)
        {
            var obj = SceneObject.CreateRect("Flake", Transform);
            var rt = obj.RectTransform;
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            rt.SizeDelta = new Vector2(26, 16);
            var image = obj.AddComponent<Image>();
            image.Sprite = DailyArt.Flake;
            image.RaycastTarget = false;
            obj.SetActive(false);
            flakes.Add((rt, image));
        }
        velocity = new Vector2[flakeCount];
        spin = new float[flakeCount];
    }
}
