/*
 * Checks the visual and audible pieces of the start-up scene by stepping a headless game through
 * it frame by frame. Each test starts a ServicesFixture whose remote source either answers at once
 * or is held open, which decides how long the start-up has to wait. Scene objects are looked up
 * while the start-up scene is active, and references are kept where a piece outlives it.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Services;

namespace Timbergrid.Game.Tests.Services;

/// <summary>The start-up's small pieces: the loading overlay, the emblem fading over the next scene, its sound, pictures by address.</summary>
public sealed class StartupOverlayTests
{
    [Fact]
    public void A_player_who_skips_the_intro_while_the_fetch_runs_sees_the_loading_overlay_until_the_next_scene_is_let_go()
    {
        // With no answer given, the fetch stays open and the start-up cannot move on, which is the
        // only reason for the overlay to show after the skip. A failed fetch is enough to let the
        // main scene load.
        var remote = new ControlledRemoteSource();
        using var f = new ServicesFixture(remote);
        var input = new Timbergrid.Engine.Input.ScriptedInput();
        f.Runtime.Input.Backend = input;
        var overlay = LoadingScreenOf(f);
        Assert.False(overlay.groupContainer!.Owner.ActiveInHierarchy);
        f.Host.StepSeconds(0.5);
        input.PressKey(Timbergrid.Engine.Input.Key.Space);
        f.Host.StepSeconds(0.5);
        Assert.True(overlay.groupContainer.Owner.ActiveInHierarchy);
        remote.Fail();
        f.SettleFetch();
        f.Host.Step(3);
        Assert.Equal(GameScenes.Main, f.ActiveScene);
    }

    [Fact]
    public void The_first_loading_screen_wins_and_a_second_stands_down()
    {
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"));
        var first = LoadingScreenOf(f);
        // Added while the first is already registered, so after a frame the static instance must
        // still be the scene's own.
        var second = new SceneObject("Another Loading").AddComponent<LoadingScreen>();
        f.Host.Step();
        Assert.Same(first, LoadingScreen.instance);
        Assert.NotSame(second, LoadingScreen.instance);
    }

    [Fact]
    [ExpectsErrorLog]
    public void Asking_for_the_overlay_with_none_in_the_scene_logs_that_there_is_none()
    {
        // An intro of zero seconds brings the main scene within the half second stepped below, and
        // that scene holds no loading screen.
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"), before: r => GameContext.Of(r, new GameOptions { IntroSeconds = 0 }));
        f.SettleFetch();
        f.Host.StepSeconds(0.5);
        Assert.Equal(GameScenes.Main, f.ActiveScene);
        using var log = new LogCapture();
        LoadingScreen.SetVisible(true);
        Assert.True(log.Has(LogLevel.Error, "There is no instances of LoadingScreen in the scene"));
    }

    [Fact]
    public void The_emblem_is_painted_from_its_address_stays_over_the_main_scene_and_fades_to_nothing_in_half_a_second()
    {
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"));
        f.SettleFetch();
        f.Host.Step(2);
        var logo = f.Runtime.Scenes.FindFirst<IntroLogo>(true)!;
        // The picture sits on the logo's first child, so a change in the child order breaks this
        // lookup.
        var picture = logo.Owner.Transform.GetChild(0).Owner.GetComponent<ContentSprite>()!;
        Assert.Equal(SpriteContent.GAME_EMBLEM, picture.renderer!.Sprite?.Name);
        Assert.Equal(0.5f, logo.duration);
        f.Host.StepUntil(() => f.ActiveScene == GameScenes.Main, 60 * 10);
        f.Host.Step();
        // The logo belongs to the start-up scene, so still existing here means it survived the
        // scene change. One frame into the fade its alpha is above a half, and 0.55 seconds more
        // outlasts the 0.5 second fade.
        Assert.False(logo.IsDestroyed);
        Assert.True(logo.group!.Alpha > 0.5f);
        f.Host.StepSeconds(0.55);
        Assert.Equal(0f, logo.group.Alpha);
    }

    [Fact]
    public void The_emblems_sound_plays_when_its_settling_animation_ends()
    {
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"));
        var splash = f.Runtime.Scenes.FindFirst<SplashScreen>(true)!;
        Assert.NotNull(splash.source);
        // The silence is checked before any frame is stepped; 0.6 seconds later the settling
        // animation has ended and the sound is running.
        Assert.False(splash.source!.IsPlaying);
        f.Host.StepSeconds(0.6);
        Assert.True(splash.source.IsPlaying);
    }

    [Fact]
    public void Setting_an_address_loads_it_at_once_and_an_unknown_one_leaves_the_picture_as_it_was()
    {
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"));
        var obj = SceneObject.CreateRect("Picture");
        var image = obj.AddComponent<Image>();
        // Automatic setting is turned off, so two frames pass with no sprite and the load seen
        // later can only come from assigning the address.
        var picture = obj.AddComponent(new ContentSprite { autoSetSprite = false });
        f.Host.Step(2);
        Assert.Null(image.Sprite);
        picture.Address = SpriteContent.GAME_EMBLEM;
        // Until its sprite arrives an empty picture is not drawn (it would be a plain white box).
        Assert.False(image.Enabled);
        f.Host.Step(1);
        var emblem = image.Sprite;
        Assert.Equal(SpriteContent.GAME_EMBLEM, emblem?.Name);
        Assert.True(image.Enabled);
        using (var log = new LogCapture())
        {
            picture.Address = "no-such-picture";
            f.Host.Step(2);
            Assert.True(log.Has(LogLevel.Warning, "no-such-picture"));
        }
        // The same sprite object must remain: a failed load logs a warning and neither clears nor
        // replaces the picture.
        Assert.Same(emblem, image.Sprite);
    }

    /// <summary>
    /// Call this while the start-up scene is active, since the main scene has no loading screen to
    /// return.
    /// </summary>
    private static LoadingScreen LoadingScreenOf(ServicesFixture f) => f.Runtime.Scenes.FindFirst<LoadingScreen>(true)!;
}
