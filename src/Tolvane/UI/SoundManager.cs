using Tolvane.Platform;

namespace Tolvane;

/// <summary>The click, move and combo sounds and the music, on four sources, gated by the stored switches.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const int ClickSource = 0, MoveSource = 1, ComboSource = 2, MusicSource = 3;

    public AudioSource[] asList = Array.Empty<AudioSource>();
    /// <summary>Each source's level at 100 %: the player's volumes scale these.</summary>
    public float[] fullVolumes = Array.Empty<float>();

    protected override void OnEnable()
    {
        ApplyVolumes();
        PlayMusic();
    }

    /// <summary>What the volume sliders span: full travel is 40 dB, so each tenth of it is 4 dB, an even step to the ear.</summary>
    public const float SliderRangeDb = 40;

    /// <summary>The level a slider position (0-100 %) stands for, in decibels under full: 0 dB at the top; the bottom is silence.</summary>
    public static float SliderDb(int percent) => (Math.Clamp(percent, 0, 100) - 100) * SliderRangeDb / 100;

    /// <summary>The amplitude a slider position stands for: even steps in decibels, and 0 silences.</summary>
    public static float SliderGain(int percent) => percent <= 0 ? 0 : MathF.Pow(10, SliderDb(percent) / 20);

    /// <summary>Sets every source's volume from its full level and the stored music or effects volume.</summary>
    public void ApplyVolumes()
    {
        float effects = SliderGain(CryptoData.GetEffectsVolume()), music = SliderGain(CryptoData.GetMusicVolume());
        for (int i = 0; i < asList.Length && i < fullVolumes.Length; i++)
            if (asList[i].Alive()) asList[i].Volume = fullVolumes[i] * (i == MusicSource ? music : effects);
    }

    public void PlayClick() => PlayEffect(ClickSource);
    public void PlayMove() => PlayEffect(MoveSource);
    public void PlayCombo() => PlayEffect(ComboSource);

    private void PlayEffect(int index)
    {
        var source = Source(index);
        if (source?.Clip is null || !CryptoData.GetSound()) return;
        source.Play();
    }

    /// <summary>Starts the music from the beginning when the music switch is on (also after a rewarded video).</summary>
    public void PlayMusic()
    {
        var source = Source(MusicSource);
        if (source?.Clip is null || !CryptoData.GetMusic()) return;
        source.Play();
    }

    /// <summary>The window has the focus again: paused music carries on where it was; stopped music starts.</summary>
    public void ResumeMusic()
    {
        var source = Source(MusicSource);
        if (source?.Clip is null || !CryptoData.GetMusic()) return;
        if (source.State == PlayState.Paused) source.UnPause();
        else if (source.State == PlayState.Stopped) source.Play();
    }

    public void StopMusic() => Source(MusicSource)?.Stop();

    public void PauseMusic()
    {
        var source = Source(MusicSource);
        if (source?.Clip is not null) source.Pause();
    }

    private AudioSource? Source(int index) => index < asList.Length && asList[index].Alive() ? asList[index] : null;
}
