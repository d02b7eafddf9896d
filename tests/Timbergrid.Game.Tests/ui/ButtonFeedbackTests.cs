/*
 * Checks that a button click gives one click sound and one light vibration, and that either can be
 * switched off per button. UiFixture drives the pointer and the frames, while SoundRecorder
 * collects sounds and haptics, so it is created before anything is clicked.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class ButtonFeedbackTests
{
    [Fact]
    public void EveryButtonUnderARootClicksAndTicksOnceButNotUnderANonInteractableGroup()
    {
        using var fx = new UiFixture();
        using var rec = new SoundRecorder();
        var canvas = UiFixture.Canvas();
        UiFixture.ButtonAt("open", canvas.Transform, new Vector2(300, 300), new Vector2(200, 100));
        var lockedPanel = UiFixture.Box("locked", canvas.Transform, new Vector2(800, 300), new Vector2(300, 300));
        lockedPanel.Owner.AddComponent<FadingGroup>().Interactable = false;
        var locked = UiFixture.ButtonAt("inside", lockedPanel.Transform, new Vector2(150, 150), new Vector2(200, 100));
        var hidden = UiFixture.ButtonAt("hidden", canvas.Transform, new Vector2(500, 900), new Vector2(200, 100));
        hidden.Owner.SetActive(false);

        // The locked and the inactive button are counted too. The second call adds nothing, which
        // keeps one click from sounding twice.
        Assert.Equal(3, ButtonClickSFXAndVibration.AddToAll(canvas.Owner));
        Assert.Equal(0, ButtonClickSFXAndVibration.AddToAll(canvas.Owner));

        // Two taps, one expected sound: the second lands on the button under the non-interactable
        // group.
        fx.Input.Tap(fx.Screen(new Vector2(300, 300))).Wait(1).Tap(fx.Screen(new Vector2(800, 300))).Wait(1);
        fx.Play();
        // Clicks without the pointer, so the group must also hold back a click made from code.
        locked.Click();

        Assert.Equal([SoundConstant.ButtonClick], rec.Sounds);
        Assert.Equal([HapticType.LightImpact], rec.Haptic.Played);
    }

    [Fact]
    public void SwitchedOffSoundOrVibrationLeavesOnlyTheOther()
    {
        using var fx = new UiFixture();
        using var rec = new SoundRecorder();
        var canvas = UiFixture.Canvas();
        var quiet = UiFixture.ButtonAt("quiet", canvas.Transform, new Vector2(300, 300), new Vector2(200, 100));
        quiet.Owner.AddComponent<ButtonClickSFXAndVibration>().sfxEnabled = false;
        var still = UiFixture.ButtonAt("still", canvas.Transform, new Vector2(300, 600), new Vector2(200, 100));
        still.Owner.AddComponent<ButtonClickSFXAndVibration>().vibrationEnabled = false;
        fx.Host.Step();
        quiet.Click();
        still.Click();
        // One entry per list: the sound comes from "still", the vibration from "quiet".
        Assert.Equal([SoundConstant.ButtonClick], rec.Sounds);
        Assert.Equal([HapticType.LightImpact], rec.Haptic.Played);
    }

}
