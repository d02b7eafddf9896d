using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.UI;

/// <summary>The interface at twice its size in a tall and a wide window: every control of the menu, the settings and the accessibility page can be brought whole into the window.</summary>
public class InterfaceScaleTests
{
    private static bool Inside(Rect r, int w, int h) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.Y + r.Height <= h + 0.5f;

    private static List<Control> Controls(SceneObject root)
    {
        var all = new List<Control>();
        root.CollectInChildren(all, includeInactive: false);
        return all.Where(c => c.IsInteractable).ToList();
    }

    [Theory]
    // The tall window is as narrow as the layout itself: the enlargement stops where the widest control still fits (920 units of view).
    [InlineData(540, 960, 540f / (0.5f * 920f))]
    [InlineData(1280, 720, 2f)]
    public void At_200_percent_every_control_can_be_brought_into_the_window(int width, int height, float effective)
    {
        using var f = new GameFixture(GameState.Paused);
        f.Host.Runtime.Screen.SetSize(width, height);
        f.Host.Step(30);
        var screens = f.Host.Runtime.Scenes.FindFirst<MainScreens>()!;
        var canvas = screens.Owner.GetComponent<Canvas>()!;
        var zoom = screens.Owner.GetComponent<InterfaceZoom>()!;
        var before = canvas.ScaleFactor;
        Assert.Equal(Vector2.Zero, canvas.PanRange);

        AccessibilitySettings.SetInterfaceScale(f.Host.Runtime.Preferences, 200);
        f.Host.Step();
        Assert.Equal(before * effective, canvas.ScaleFactor, 4);
        Assert.Equal(effective, canvas.EffectiveInterfaceScale, 4);

        void Check(SceneObject root, string screen)
        {
            var controls = Controls(root);
            Assert.NotEmpty(controls);
            foreach (var c in controls)
            {
                zoom.Reveal(c.Owner.RectTransform.CanvasRect);
                var r = c.Owner.RectTransform.ScreenRect;
                Assert.True(Inside(r, width, height), $"{screen}: {c.Owner.Name} at {r} outside {width}×{height}");
            }
        }

        Check(screens.MainMenu.Root, "menu");
        screens.Settings.Panel.Open();
        f.Host.Step(20);
        Check(screens.Settings.Panel.Owner, "settings");
        // The page opens at its top, title in sight.
        screens.Settings.Accessibility.Click();
        f.Host.Step(20);
        // The size slider says what the window shows of the choice.
        Assert.Equal((int)MathF.Round(canvas.EffectiveInterfaceScale * 100), screens.Accessibility.Steppers[0].ShownPercent);
        var labels = new List<Label>();
        screens.Accessibility.Panel.Owner.CollectInChildren(labels, includeInactive: false);
        var title = labels.First(l => l.Owner.Name == "Title").Owner.RectTransform.ScreenRect;
        Assert.True(Inside(title, width, height), $"title at {title}");
        Check(screens.Accessibility.Panel.Owner, "accessibility");

        // From the keyboard alone: each button the focus lands on is pulled into the window.
        var focus = f.Host.Runtime.Scenes.FindFirst<KeyboardFocus>()!;
        var seen = new HashSet<Button>();
        for (var i = 0; i < 40; i++)
        {
            f.Pointer.PressKey(Key.Tab).Wait(1);
            f.RunPointer(1);
            var b = focus.Focused!;
            Assert.True(Inside(b.Owner.RectTransform.ScreenRect, width, height), $"focused {b.Owner.Name} at {b.Owner.RectTransform.ScreenRect}");
            seen.Add(b);
        }
        Assert.Contains(screens.Accessibility.ResetKeys, seen);
        Assert.Contains(screens.Accessibility.Close, seen);

        // Back to 100 %: the layout fits again, nothing left panned.
        AccessibilitySettings.SetInterfaceScale(f.Host.Runtime.Preferences, 100);
        f.Host.Step();
        Assert.Equal(before, canvas.ScaleFactor, 4);
        Assert.Equal(Vector2.Zero, canvas.Pan);
    }
}
