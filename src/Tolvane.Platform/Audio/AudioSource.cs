namespace Tolvane.Platform;

public enum PlayState { Stopped, Playing, Paused }

/// <summary>
/// Plays one clip. This is the truth about what plays: the host's audio backend follows
/// <see cref="State"/>, <see cref="PlayCount"/> and <see cref="Volume"/>, and stays silent without a device.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public PlayState State { get; private set; }
    /// <summary>Goes up on every <see cref="Play"/>, so the backend restarts a sound that is still playing.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Seconds into the clip (real time; audio is not slowed by the time scale).</summary>
    public double Position { get; private set; }

    public bool IsPlaying => State == PlayState.Playing;

    /// <summary>Plays from the start, cutting off a playback still running.</summary>
    public void Play()
    {
        if (Clip is null) return;
        State = PlayState.Playing;
        Position = 0;
        PlayCount++;
    }

    public void Stop()
    {
        State = PlayState.Stopped;
        Position = 0;
    }

    public void Pause()
    {
        if (State == PlayState.Playing) State = PlayState.Paused;
    }

    public void UnPause()
    {
        if (State == PlayState.Paused) State = PlayState.Playing;
    }

    protected internal override void Update()
    {
        if (State != PlayState.Playing || Clip is null) return;
        Position += Time.UnscaledDeltaTime;
        double length = Clip.Length;
        if (Position < length) return;
        if (Loop && length > 0) Position %= length;
        else
        {
            State = PlayState.Stopped;
            Position = 0;
        }
    }
}
