/*
 * Works the controls of the settings dialog by pointer and keyboard and checks each change in
 * three places: on the control, in the stored preferences and, for volumes, on the audio source.
 * OpenSettings opens the dialog from the hall and lets it settle, since clicks are aimed at
 * positions read from the laid-out controls. The volume test ends by rebuilding the menu on the
 * same preference store.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

public class SettingsSliderTests
{
    private static (HeadlessHost Host, Settings Settings) OpenSettings()
    {
        var host = MenuHost.StartHall();
        var settings = MenuHost.Find<Settings>();
        MenuHost.Hall.OnSettingClick();
        // The frames let the dialog reach its place before any position is read from it.
        host.Step(60);
        return (host, settings);
    }

    [Fact]
    public void Clicking_dragging_and_arrow_keys_set_the_volumes_which_are_stored_and_applied()
    {
        var (host, settings) = OpenSettings();
        var music = settings.musicVolume!;
        var effects = settings.effectsVolume!;
        Assert.Equal(100, music.Value);

        // A click a quarter of the way along the track.
        var track = music.track!;
        // Local width times world scale gives the width on screen. The track's position is its
        // centre, so a click width / 4 to the left lands a quarter of the way along, which is 25
        // of 100.
        float width = track.Width * track.Transform.LossyScale.X;
        var p = track.Transform.Position;
        host.Click(new Vector2(p.X - width / 4, p.Y)).Step();
        Assert.Equal(25, music.Value);
        Assert.Equal(25, CryptoData.GetMusicVolume());
        // A quarter of the way is 30 dB down.
        Assert.Equal(ProcessObjects.MusicLevel * 0.0316f, SoundManager.Instance.asList[SoundManager.MusicSource].Volume, 4);
        // Each unit below 100 takes off 0.4 dB: 75 x 0.4 = 30. As a volume factor that is
        // 10^(-30/20) = 0.0316, the number used above.
        Assert.Equal("-30 dB", music.valueText!.Value);

        // Held down and dragged to the far left.
        var events = EventSystem.For(host.Engine);
        events.PointerDown(new Vector2(p.X, p.Y));
        events.PointerPosition = new Vector2(p.X, p.Y);
        host.Step();
        events.PointerPosition = new Vector2(p.X - width, p.Y);
        host.Step();
        Assert.Equal(0, music.Value);
        Assert.Equal(0f, SoundManager.Instance.asList[SoundManager.MusicSource].Volume);
        // The bottom end leaves the 0.4 dB scale: 0 is full silence, not -40 dB.
        Assert.Equal("-∞ dB", music.valueText!.Value);
        events.PointerUp(new Vector2(p.X - width, p.Y));
        host.Step();

        // Tab to the effects slider, then left twice: two steps down; up and down still move the focus.
        var focus = FocusNavigator.For(host.Engine);
        // The limit of 12 presses keeps a slider that cannot be reached from looping forever; the
        // assertion below then reports it.
        for (int i = 0; i < 12 && !ReferenceEquals(focus.Focused?.GameObject, effects.GameObject); i++) host.Press(Key.Tab).Step();
        Assert.Same(effects.GameObject, focus.Focused?.GameObject);
        host.Press(Key.Left).Step();
        host.Press(Key.Left).Step();
        Assert.Equal(100 - 2 * VolumeSlider.KeyStep, CryptoData.GetEffectsVolume());
        Assert.Same(effects.GameObject, focus.Focused?.GameObject);
        // Two steps of 4 dB.
        Assert.Equal(ProcessObjects.ClickLevel * 0.3981f, SoundManager.Instance.asList[SoundManager.ClickSource].Volume, 4);
        Assert.Equal("-8 dB", effects.valueText!.Value);
        host.Press(Key.Down).Step();
        Assert.NotSame(effects.GameObject, focus.Focused?.GameObject);

        // The dialog shows the stored values when the menu is built again.
        host = MenuHost.Restart();
        // A stored 0 must come back as 0 and not be taken for a missing value, which would show
        // 100.
        Assert.Equal(0, MenuHost.Find<Settings>().musicVolume!.Value);
        Assert.Equal(80, MenuHost.Find<Settings>().effectsVolume!.Value);
    }

    [Fact]
    public void Reduced_motion_and_the_landing_hint_are_switches_that_are_stored()
    {
        var (host, settings) = OpenSettings();
        Assert.False(settings.reducedMotion!.isOn);
        // Compared with the constant, so the test holds whichever way the default is set.
        Assert.Equal(CryptoData.DefaultLandingHint, settings.landingHint!.isOn);
        host.Tap(MenuHost.Child(settings, "Panel/ReducedMotion/Switch")).Step();
        host.Tap(MenuHost.Child(settings, "Panel/LandingHint/Switch")).Step();
        Assert.True(CryptoData.GetReducedMotion());
        Assert.Equal(!CryptoData.DefaultLandingHint, CryptoData.GetLandingHint());
        Assert.True(settings.reducedMotion.isOn);
    }
}
