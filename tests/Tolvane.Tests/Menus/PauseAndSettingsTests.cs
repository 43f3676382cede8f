/*
 * Tests the pause, help and settings dialogs inside a running headless game: stopping and
 * restarting time, switches that reach the stored preferences and the audio sources, and dialogs
 * carried from one play scene to the next. StartPlay supplies the play scene with its two dialogs,
 * Playing brings a game to the point where the arm turns, and Source picks an audio source from
 * the current SoundManager. Dialogs slide in while the time scale is 0, so the host is advanced
 * after opening one and before a button is tapped where it is drawn.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

public class PauseAndSettingsTests
{
    /// <summary>The play scene with its pause and help dialogs, built as the play scene's builder does.</summary>
    private static (HeadlessHost Host, Pause Pause, Help Help) StartPlay()
    {
        var host = TestGame.Start(SceneNames.GamePlay);
        host.Step(2);
        return (host, host.Engine.FindObjectOfType<Pause>()!, host.Engine.FindObjectOfType<Help>()!);
    }

    private static AudioSource Source(int index) => SoundManager.Instance.asList[index];

    [Theory]
    [InlineData(null)]
    [InlineData("pause")]
    [InlineData("help")]
    public void The_next_play_scene_keeps_the_dialogs_nobody_opened_and_builds_again_those_that_were(string? opened)
    {
        var (host, pause, help) = StartPlay();
        // Ties the disposal of the host to the end of the test, also when an assertion throws.
        using var _ = host;
        var engine = host.Engine;
        var gamePlay = engine.FindObjectOfType<GamePlay>()!;
        Playing(host, gamePlay);
        // Null stands for the case where neither dialog is opened, in which both objects must
        // survive.
        UIAnimation? shown = opened switch { "pause" => pause, "help" => help, _ => null };
        if (shown is not null)
        {
            // The dialog is opened and closed again well before the scene goes, so what counts
            // later is that it was ever opened, not that it is open when the scene changes.
            shown.Init();
            host.Advance(0.5f);
            DialogStack.Current!.Escape();
            host.Advance(1.5f);
        }
        // The game ends with the continue offer open, which the dialogs' stack holds when the scene goes.
        Assert.True(host.RunUntil(() => AdManager.Instance.IsRewardVideoReady(RewardVidoeType.save) && AdManager.Instance.interstitial!.IsLoaded(), 5));
        gamePlay.GameOver(GameOverType.SlotsFull);
        // An advert may or may not be showing at this point, hence the conditional close. The wait
        // below needs the continue offer on top of the stack.
        AdNetwork.For(engine).Showing?.Close();
        Assert.True(host.RunUntil(() => DialogStack.Current is { Count: > 0 } stack && stack.Top is KeepPlaying, 5));
        host.Load(SceneNames.GameOver);
        Assert.Null(engine.FindObjectOfType<Pause>());
        // The sound switch is flipped while no pause dialog can be found in the scene. A kept
        // dialog would still show the old value unless it reads the preference again, which the
        // check of nextPause.sound below relies on.
        bool sound = !CryptoData.GetSound();
        CryptoData.SetSound(sound);
        host.Step(10);

        // As the bot starts a new game over an offer left open: the offer's hold goes with its game.
        AdNetwork.For(engine).Showing?.Close();
        // The next game needs running time: Playing waits for the arm to turn, and the last
        // assertion expects a scale of 1 after Resume. A hold carried over from the old game would
        // get in the way of both.
        TimeHolds.Release(TimeHold.Advert);
        TimeHolds.Release(TimeHold.Offer);
        host.Load(SceneNames.GamePlay);
        host.Step(2);
        var (nextPause, nextHelp) = (engine.FindObjectOfType<Pause>()!, engine.FindObjectOfType<Help>()!);
        if (shown is null)
        {
            // The very same object must return after two scene loads, although the lookup found no
            // Pause in the scene between them.
            Assert.Same(pause, nextPause);
            Assert.Same(help, nextHelp);
        }
        else
        {
            // Opening either dialog has both of them built again. The old variables still hold
            // references, so this relies on the engine's own == treating a destroyed object as
            // null; "is null" would be false here.
            Assert.True(pause == null && help == null);
            Assert.False(nextPause.EverOpened || nextHelp.EverOpened);
        }
        // What the last scene held open is gone with it, and what changed meanwhile shows.
        Assert.Equal(0, DialogStack.Current!.Count);
        Assert.Null(EventSystem.For(engine).InputOwner);
        Assert.Equal(sound, nextPause.sound!.isOn);
        // Keeping dialogs across scenes must not bring a second stack along with them.
        Assert.Single(engine.FindObjectsOfType<DialogStack>());

        var next = engine.FindObjectOfType<GamePlay>()!;
        Playing(host, next);
        // Opened through the HUD's reference, so the check on the stack's top also proves that the
        // HUD points at the dialog now in the scene and not at an earlier one.
        next.gameHud!.pause!.Init();
        host.Advance(1f);
        Assert.Equal(0, Time.TimeScale);
        Assert.Same(nextPause, DialogStack.Current.Top);
        Assert.True(MenuHost.Group(nextPause).Shown());
        host.Tap(MenuHost.Child(nextPause, "Panel/Resume"));
        Assert.Equal(1, Time.TimeScale);
    }

    // The board brought in as the simulator does when no entrance brings it, then the arm turning.
    private static void Playing(HeadlessHost host, GamePlay gamePlay)
    {
        var contour = host.Engine.FindObjectOfType<Contour>()!;
        host.Step(2);
        // The board is brought in by hand only if it has not appeared by itself during the two
        // frames above.
        if (!contour.Appeared) contour.Appear();
        // The message lists the time holds, time scale, board and flow state, so that a timeout
        // shows what kept the arm still.
        Assert.True(host.RunUntil(() => gamePlay.pivotRotation!.Play, 10), $"holds {TimeHolds.For(host.Engine)} scale {Time.TimeScale} appeared {contour.Appeared} flow {gamePlay.Flow.State}");
    }

    [Fact]
    public void Pause_stops_game_time_and_resume_starts_it_where_it_stopped()
    {
        var (host, pause, _) = StartPlay();
        float value = 0;
        // Serves as a clock for game time: the value climbs from 0 to 10 over 10 seconds, about 1
        // a second. The 1.1 seconds after Resume should therefore add roughly 1.1, inside the
        // allowed 0.9 to 1.3.
        Tweens.Value(null, 0, 10, 10, v => value = v);
        host.Advance(1f);
        float before = value;

        pause.Init();
        host.Advance(2f);
        Assert.Equal(0, Time.TimeScale);
        // Two seconds passed under the dialog; had game time run, the value would be about 2
        // higher.
        Assert.Equal(before, value, 2);
        Assert.True(MenuHost.Group(pause).Shown());
        var panel = MenuHost.Child(pause, "Panel");
        Assert.InRange(panel.Transform.Position.Y, 900, 1020);   // slid home in real time

        host.Tap(MenuHost.Child(pause, "Panel/Resume"));
        Assert.Equal(1, Time.TimeScale);
        host.Advance(1.1f);
        Assert.InRange(value, before + 0.9f, before + 1.3f);
        Assert.False(MenuHost.Group(pause).Shown());
    }

    [Fact]
    public void Menu_button_cancels_the_game_and_loads_the_menu()
    {
        var (host, pause, _) = StartPlay();
        bool completed = false;
        // Due after 5 seconds of game time. The host runs 5 more seconds once the menu is loaded,
        // with the scale back at 1, so the call would have fired by then if it had outlived the
        // scene change.
        Tweens.DelayedCall(5, () => completed = true);
        pause.Init();
        host.Advance(1.2f);
        host.Tap(MenuHost.Child(pause, "Panel/Menu"));
        Assert.Equal(1, Time.TimeScale);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameHall, 3f));
        host.Advance(5);
        Assert.False(completed, "running tweens were cancelled without their completions");
    }

    [Fact]
    public void Escape_in_play_pauses_a_running_game_and_resumes_it()
    {
        var (host, pause, _) = StartPlay();
        host.Press(Key.Escape);
        Assert.Equal(0, Time.TimeScale);
        Assert.True(MenuHost.Group(pause).Shown());
        host.Advance(1.2f);
        host.Press(Key.Escape);
        Assert.Equal(1, Time.TimeScale);
        host.Advance(1.1f);
        Assert.False(MenuHost.Group(pause).Shown());

        // Stopped for something else (a video, the continue offer): Escape does not pause.
        Time.TimeScale = 0;
        host.Press(Key.Escape);
        Assert.False(MenuHost.Group(pause).Shown());
    }

    [Fact]
    public void Sound_off_in_pause_is_silent_at_once_and_shows_off_in_the_menu_settings()
    {
        var (host, pause, _) = StartPlay();
        pause.Init();
        host.Advance(1.2f);
        // Taken before the tap and used to the end of the test: switching sound off must add no
        // click, and switching it on again in the menu adds exactly one, so the count has to carry
        // over the scene change.
        int clicks = Source(SoundManager.ClickSource).PlayCount;
        host.Tap(MenuHost.Child(pause, "Panel/Sound/Switch"));
        Assert.Equal(clicks, Source(SoundManager.ClickSource).PlayCount);
        Assert.False(CryptoData.GetSound());
        Assert.Same(ArtLibrary.SoundOff, pause.sound!.GetComponent<Image>()!.Sprite);
        Assert.True(Source(SoundManager.MusicSource).IsPlaying, "music is its own switch");

        host.Tap(MenuHost.Child(pause, "Panel/Menu"));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameHall, 3f));
        host.Step(2);
        var settings = MenuHost.Hall.settings!;
        Assert.False(settings.sound!.isOn);
        Assert.Same(ArtLibrary.SoundOff, settings.sound.GetComponent<Image>()!.Sprite);
        Assert.True(settings.music!.isOn);

        // Switching back on clicks.
        settings.OnSound();
        Assert.Equal(clicks + 1, Source(SoundManager.ClickSource).PlayCount);
        Assert.True(CryptoData.GetSound());
    }

    [Fact]
    public void Music_switch_stops_the_track_and_turning_it_on_starts_it_over()
    {
        var host = MenuHost.StartHall();
        var settings = MenuHost.Hall.settings!;
        var music = Source(SoundManager.MusicSource);
        host.Advance(3f);
        // Being well into the track matters for the end of the test: a position below 0.1 can then
        // only come from starting over, not from going on where it stopped.
        Assert.True(music.Position > 2.5);

        settings.OnMusic();
        Assert.False(CryptoData.GetMusic());
        Assert.False(music.IsPlaying);
        Assert.Same(ArtLibrary.MusicOff, settings.music!.GetComponent<Image>()!.Sprite);
        host.Advance(1f);
        Assert.False(music.IsPlaying);

        settings.OnMusic();
        Assert.True(CryptoData.GetMusic());
        Assert.True(music.IsPlaying);
        Assert.True(music.Position < 0.1);
    }

    [Fact]
    public void Rate_opens_the_store_page_over_https()
    {
        MenuHost.StartHall();
        // The build names no page for now; one that does sets it here.
        GameManager.Instance.APP_LINK_ANDROID = "https://tolvane.example/store";
        Uri? opened = null;
        // Catches the address instead of opening a browser, and returns true to report it as
        // handled.
        Application.UrlOpener = uri => { opened = uri; return true; };
        try
        {
            MenuHost.Hall.settings!.OnRateClick();
        }
        finally
        {
            // The opener is static, so it is cleared even if the click throws; otherwise later
            // tests would still call this lambda.
            Application.UrlOpener = null;
        }
        Assert.NotNull(opened);
        Assert.Equal(Uri.UriSchemeHttps, opened!.Scheme);
        Assert.Equal(GameManager.Instance.APP_LINK_ANDROID, opened.OriginalString);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 2160, 0f)]
    [InlineData(1080, 2340, 0f)]
    public void Canvases_scale_with_the_height_unless_the_screen_is_taller_than_9_by_16(int width, int height, float match)
    {
        // 1080x1920 and 540x960 are both exactly 9 by 16 (height / width = 1.78) and match the
        // height with 1. At 1080x2160 the ratio is 2, which is taller, so the scalers match the
        // width with 0.
        MenuHost.StartHall(width, height);
        foreach (var scaler in Engine.Current.FindObjectsOfType<CanvasScaler>())
            Assert.Equal(match, scaler.MatchWidthOrHeight);
    }
}
