/*
 * Mirrors the engine's audio sources onto raylib once per Sync, which does nothing without a
 * device. Sync passes each enabled source to Follow, which compares it with its Playback and
 * starts, pauses, resumes or stops that. Start gets the clip's WAV bytes from Upload, which keeps
 * them on the clip so that sources sharing it share one copy. Playbacks own their streams and
 * aliases, while ClipData owns the memory beneath them, so playbacks must be released first.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// Keeps the sound device in step with the audio sources: each source gets its own playback that follows
/// its state, play count (a new count restarts), volume and looping. Looping sources play as music
/// streams, which loop without a gap. Without a device everything stays silent and nothing else changes.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private readonly bool _ready;
    private readonly List<ClipData> _clips = new();
    private readonly Dictionary<AudioSource, Playback> _playbacks = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly List<AudioSource> _sources = new();

    public RaylibAudio()
    {
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ready = false;
        }
        if (!_ready) Console.Error.WriteLine("tolvane: no sound device; playing silently");
    }

    public bool Ready => _ready;

    private sealed class ClipData
    {
        public required RaylibAudio Owner;
        public Sound Sound;
        public bool HasSound;
        /// <summary>
        /// Unmanaged memory allocated in Upload and freed in Dispose; it must outlive every music
        /// stream opened on it.
        /// </summary>
        public required byte* Wav;
        public required int WavLength;
    }

    private sealed class Playback
    {
        public AudioClip? Clip;
        public int PlayCount;
        /// <summary>
        /// Started means Start ran with no Stop since, not that sound is still audible: a one-shot
        /// that has run out keeps it true, so a source still Playing does not repeat it.
        /// </summary>
        public bool Started, Paused, IsMusic, HasSound, HasMusic;
        public Sound Sound;
        public Music Music;
    }

    public void Sync(Engine engine)
    {
        if (!_ready) return;
        _seen.Clear();
        engine.FindObjectsOfType(_sources);
        foreach (var source in _sources)
        {
            if (!source.Enabled) continue;
            _seen.Add(source);
            if (!_playbacks.TryGetValue(source, out var pb))
            {
                // A source that is stopped when first met gets no playback, so its clip is not
                // uploaded until it is played.
                if (source.State == PlayState.Stopped) continue;
                pb = new Playback { Clip = source.Clip };
                _playbacks[source] = pb;
            }
            Follow(source, pb);
        }
        _sources.Clear();

        _gone.Clear();
        foreach (var (source, pb) in _playbacks)
        {
            // A source not seen this time, such as a disabled one, is only paused and keeps its
            // position; Follow resumes it once it is back and Playing. Only a destroyed one loses
            // its playback.
            if (_seen.Contains(source)) continue;
            if (source.IsDestroying) _gone.Add(source);
            else if (pb.Started && !pb.Paused) Pause(pb);
        }
        foreach (var source in _gone)
        {
            Release(_playbacks[source]);
            _playbacks.Remove(source);
        }

        // raylib refills a stream's buffers only in this call, so a playing stream that misses it
        // for long runs dry.
        foreach (var pb in _playbacks.Values)
            if (pb.HasMusic && pb.Started && !pb.Paused) Raylib.UpdateMusicStream(pb.Music);
    }

    private void Follow(AudioSource source, Playback pb)
    {
        // Release clears Started but leaves PlayCount, so a source still Playing starts its new
        // clip in the switch below even when its count is unchanged.
        if (!ReferenceEquals(pb.Clip, source.Clip))
        {
            Release(pb);
            pb.Clip = source.Clip;
        }
        if (pb.Clip is null) return;

        // Any difference restarts once: going from 2 to 5 between two calls gives one Start, not
        // three. A stopped source has its count noted without a start, and a paused one is started
        // here, then paused by the switch.
        if (source.PlayCount != pb.PlayCount)
        {
            pb.PlayCount = source.PlayCount;
            if (source.State != PlayState.Stopped) Start(pb, source.Loop);
        }
        switch (source.State)
        {
            case PlayState.Playing:
                if (!pb.Started) Start(pb, source.Loop);
                else if (pb.Paused) Resume(pb);
                break;
            case PlayState.Paused:
                if (pb.Started && !pb.Paused) Pause(pb);
                break;
            case PlayState.Stopped:
                if (pb.Started) Stop(pb);
                break;
        }

        // Set after any Start above, so a newly made alias or stream gets its volume in the same
        // call; 1.5 is applied as 1.
        float volume = Math.Clamp(source.Volume, 0f, 1f);
        if (pb.HasSound) Raylib.SetSoundVolume(pb.Sound, volume);
        if (pb.HasMusic)
        {
            pb.Music.Looping = source.Loop;
            Raylib.SetMusicVolume(pb.Music, volume);
        }
    }

    private void Start(Playback pb, bool loop)
    {
        var clip = Upload(pb.Clip!);
        // Must come before IsMusic changes, because Stop uses it to choose between the stream and
        // the sound that is playing now.
        if (pb.Started) Stop(pb);
        pb.IsMusic = loop;
        if (loop)
        {
            // The stream is kept for later restarts, and a playback whose Loop has changed between
            // starts can hold both a stream and an alias.
            if (!pb.HasMusic)
            {
                pb.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)WavExtension, clip.Wav, clip.WavLength);
                pb.HasMusic = true;
            }
            pb.Music.Looping = true;
            Raylib.PlayMusicStream(pb.Music);
        }
        else
        {
            if (!pb.HasSound)
            {
                // Decoded for the device only when first played as a sound: the music plays as a stream and never is.
                if (!clip.HasSound)
                {
                    var wave = Raylib.LoadWaveFromMemory((sbyte*)WavExtension, clip.Wav, clip.WavLength);
                    clip.Sound = Raylib.LoadSoundFromWave(wave);
                    Raylib.UnloadWave(wave);
                    clip.HasSound = true;
                }
                // An alias shares the clip's samples but has its own play state, so several
                // sources can play one clip at once.
                pb.Sound = Raylib.LoadSoundAlias(clip.Sound);
                pb.HasSound = true;
            }
            Raylib.PlaySound(pb.Sound);
        }
        pb.Started = true;
        pb.Paused = false;
    }

    private static void Pause(Playback pb)
    {
        if (pb.IsMusic) Raylib.PauseMusicStream(pb.Music);
        else Raylib.PauseSound(pb.Sound);
        pb.Paused = true;
    }

    private static void Resume(Playback pb)
    {
        if (pb.IsMusic) Raylib.ResumeMusicStream(pb.Music);
        else Raylib.ResumeSound(pb.Sound);
        pb.Paused = false;
    }

    private static void Stop(Playback pb)
    {
        if (pb.IsMusic) Raylib.StopMusicStream(pb.Music);
        else Raylib.StopSound(pb.Sound);
        pb.Started = false;
        pb.Paused = false;
    }

    /// <summary>
    /// Leaves the playback as if never started, so the next Start loads again; the clip's own data
    /// stays for other sources.
    /// </summary>
    private static void Release(Playback pb)
    {
        if (pb.Started) Stop(pb);
        if (pb.HasSound) Raylib.UnloadSoundAlias(pb.Sound);
        if (pb.HasMusic) Raylib.UnloadMusicStream(pb.Music);
        pb.HasSound = pb.HasMusic = false;
    }

    private ClipData Upload(AudioClip clip)
    {
        // A handle made by another RaylibAudio is not reused, since its memory is freed when that
        // owner is disposed.
        if (clip.NativeHandle is ClipData d && ReferenceEquals(d.Owner, this)) return d;
        using var ms = new MemoryStream();
        WavWriter.Write(clip, ms);
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // length limits the copy.
        var bytes = ms.GetBuffer();
        int length = (int)ms.Length;
        // Music streams read the WAV while playing, so it lives in memory the collector never moves.
        byte* wav = (byte*)NativeMemory.Alloc((nuint)length);
        bytes.AsSpan(0, length).CopyTo(new Span<byte>(wav, length));
        d = new ClipData { Owner = this, Wav = wav, WavLength = length };
        clip.NativeHandle = d;
        _clips.Add(d);
        return d;
    }

    /// <summary>
    /// raylib picks the decoder by this extension, dot included.
    /// </summary>
    private static readonly nint WavExtension = Marshal.StringToCoTaskMemUTF8(".wav");

    public void Dispose()
    {
        if (!_ready) return;
        // Aliases and streams go first, as they use the samples and WAV memory freed next; the
        // device closes last.
        foreach (var pb in _playbacks.Values) Release(pb);
        _playbacks.Clear();
        foreach (var c in _clips)
        {
            if (c.HasSound) Raylib.UnloadSound(c.Sound);
            NativeMemory.Free(c.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
