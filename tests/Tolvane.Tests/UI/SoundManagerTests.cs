/*
 * Runs the game headless and judges sound by the state of its audio sources: whether they play,
 * how often they were started and how far they have got. Settings, the sound and game managers and
 * the time scale are reached through statics, so each test first sets up its own host and only
 * then touches them. All but the last start through TestGame; that one builds a bare SoundManager
 * by hand. Time moves only when a test steps or advances the host, which makes positions
 * comparable.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

public class SoundManagerTests
{
    /// <summary>
    /// Looks the source up afresh on each call, so a test can compare an earlier result with a
    /// later one to see whether the object was replaced.
    /// </summary>
    private static AudioSource Src(int i) => SoundManager.Instance.asList[i];

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Effects_follow_the_sound_switch_and_music_the_music_switch_independently(bool sound, bool music)
    {
        var host = TestGame.Start();
        // Both switches are stored before the hall loads, because nothing below starts the music
        // explicitly: it has to come from loading and stepping the scene.
        CryptoData.SetSound(sound);
        CryptoData.SetMusic(music);
        host.Load(SceneNames.GameHall).Step();
        var sm = SoundManager.Instance;
        sm.PlayClick();
        sm.PlayMove();
        sm.PlayCombo();
        Assert.Equal(sound, Src(SoundManager.ClickSource).IsPlaying);
        Assert.Equal(sound, Src(SoundManager.MoveSource).IsPlaying);
        Assert.Equal(sound, Src(SoundManager.ComboSource).IsPlaying);
        Assert.Equal(music, Src(SoundManager.MusicSource).IsPlaying);
    }

    [Fact]
    public void A_repeated_effect_starts_again_from_the_beginning()
    {
        var host = TestGame.Start(SceneNames.GameHall);
        SoundManager.Instance.PlayCombo();
        // Moves the effect past its start; without this the final check for position 0 would hold
        // even if the second call did nothing.
        host.Step(6);
        var combo = Src(SoundManager.ComboSource);
        int plays = combo.PlayCount;
        Assert.True(combo.Position > 0);
        SoundManager.Instance.PlayCombo();
        Assert.Equal(plays + 1, combo.PlayCount);
        Assert.Equal(0, combo.Position);
    }

    [Fact]
    public void A_scene_change_keeps_the_music_running_where_it_was()
    {
        var host = TestGame.Start(SceneNames.GameHall);
        host.Step(30);
        var music = Src(SoundManager.MusicSource);
        int plays = music.PlayCount;
        host.Load(SceneNames.GamePlay).Step(30);
        Assert.Same(music, Src(SoundManager.MusicSource));
        Assert.Equal(plays, music.PlayCount);
        // The 30 steps before the load and the 30 after it count together here; a restart at the
        // load would leave only the later half.
        Assert.True(music.Position > 0.9);
    }

    [Fact]
    public void After_a_video_the_music_comes_back_only_if_its_switch_is_on()
    {
        var host = TestGame.Start(SceneNames.GameHall);
        host.Step();
        var music = Src(SoundManager.MusicSource);
        GameManager.Instance.PauseGame();
        Assert.Equal(PlayState.Paused, music.State);
        Assert.Equal(0, Time.TimeScale);
        // Changed while paused, so ContinueGame has to read the switch when it resumes rather than
        // restore what was playing before.
        CryptoData.SetMusic(false);
        GameManager.Instance.ContinueGame();
        Assert.Equal(1, Time.TimeScale);
        Assert.False(music.IsPlaying);
        CryptoData.SetMusic(true);
        GameManager.Instance.PauseGame();
        GameManager.Instance.ContinueGame();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void After_a_video_the_music_starts_over_and_after_a_lost_focus_it_carries_on()
    {
        var host = TestGame.Start(SceneNames.GameHall);
        host.Advance(2);
        var music = Src(SoundManager.MusicSource);
        int plays = music.PlayCount;
        Assert.True(music.Position > 1.5);

        GameManager.Instance.PauseGame();
        host.Advance(1);
        GameManager.Instance.ContinueGame();
        Assert.Equal(PlayState.Playing, music.State);
        Assert.Equal(plays + 1, music.PlayCount);
        Assert.Equal(0, music.Position);

        // Leaves position 0 again, so that a restart after the lost focus would show.
        host.Advance(2);
        double at = music.Position;
        GameHotKeys.FocusChanged(host.Engine, false);
        host.Advance(1);
        GameHotKeys.FocusChanged(host.Engine, true);
        Assert.Equal(PlayState.Playing, music.State);
        // Still the one extra start from the video: regaining focus resumes the source without a
        // new play, and the second spent unfocused adds nothing to its position.
        Assert.Equal(plays + 1, music.PlayCount);
        Assert.Equal(at, music.Position);
    }

    [Fact]
    public void Sources_without_a_clip_are_skipped_silently()
    {
        new HeadlessHost(GameScreen.Width, GameScreen.Height);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        var go = new GameObject("Bare");
        var sources = Enumerable.Range(0, 4).Select(_ => go.AddComponent<AudioSource>()).ToArray();
        var sm = go.AddComponent<SoundManager>();
        sm.asList = sources;
        sm.PlayClick();
        sm.PlayMusic();
        sm.PauseMusic();
        sm.StopMusic();
        // PauseMusic must not leave a source without a clip in the Paused state either.
        Assert.All(sources, s => Assert.Equal(PlayState.Stopped, s.State));
    }
}
