/*
 * Drives a headless game through the mute key and through changes of window focus, then reads the
 * outcome from the stored preferences, the music source and the dialogs. Each test starts its own
 * host in the scene it needs and takes the music source from SoundManager.Instance only after that
 * start.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

public class HotKeyTests
{
    [Fact]
    public void The_M_key_mutes_everything_through_the_stored_switches_and_the_dialog_shows_it_then_unmutes()
    {
        var host = TestGame.Start(SceneNames.GameHall);
        host.Step(2);
        var settings = host.Engine.FindObjectsOfType<Settings>().Single();
        var music = SoundManager.Instance.asList[SoundManager.MusicSource];
        // The track has to be playing here, or the silence asserted after the key would prove
        // nothing.
        Assert.True(music.IsPlaying);

        host.Press(Key.M);
        Assert.False(CryptoData.GetSound());
        Assert.False(CryptoData.GetMusic());
        Assert.False(music.IsPlaying);
        Assert.False(settings.sound!.isOn);
        Assert.False(settings.music!.isOn);

        host.Press(Key.M);
        Assert.True(CryptoData.GetSound() && CryptoData.GetMusic());
        Assert.True(music.IsPlaying);
        Assert.True(settings.sound.isOn && settings.music.isOn);
    }

    [Fact]
    public void Losing_focus_in_play_opens_the_pause_dialog_and_stops_time_and_music_and_return_keeps_it_paused()
    {
        var host = TestGame.Start(SceneNames.GamePlay);
        host.Advance(4f);
        var music = SoundManager.Instance.asList[SoundManager.MusicSource];
        Assert.Equal(1f, Time.TimeScale);

        GameHotKeys.FocusChanged(host.Engine, false);
        host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(PlayState.Paused, music.State);
        var pause = host.Engine.FindObjectsOfType<Pause>().Single();
        // Finding a Pause component is no proof that it is open, as the play scene holds one from
        // the start; blocking raycasts is.
        Assert.True(pause.GetComponent<CanvasGroup>()!.BlocksRaycasts);

        // Coming back leaves the game paused until the player resumes, with the music playing under the dialog.
        GameHotKeys.FocusChanged(host.Engine, true);
        host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(PlayState.Playing, music.State);
    }

    [Fact]
    public void Losing_focus_in_the_menu_only_pauses_the_music()
    {
        var host = TestGame.Start(SceneNames.GameHall);
        host.Step(2);
        var music = SoundManager.Instance.asList[SoundManager.MusicSource];
        GameHotKeys.FocusChanged(host.Engine, false);
        Assert.Equal(PlayState.Paused, music.State);
        // Unlike in play, game time runs on. No frame is stepped in between, so pausing and
        // restarting the music must both happen within the FocusChanged call.
        Assert.Equal(1f, Time.TimeScale);
        GameHotKeys.FocusChanged(host.Engine, true);
        Assert.True(music.IsPlaying);
    }
}
