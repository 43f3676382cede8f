using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// The sound device plays one stream: the game's <see cref="AudioMixer"/>, which follows the audio sources
/// every frame and is asked for samples by the device's own thread. Raylib only feeds those buffers.
/// Without a device everything stays silent and nothing else changes.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    public const int SampleRate = 44100;
    private const float CentrePanGain = 0.6875f;

    private readonly bool _ready;
    private readonly AudioStream _stream;
    private readonly AudioMixer _mixer = new(SampleRate);

    // The device's callback is a plain function, so it reaches the mixer through this one field.
    private static AudioMixer? _playing;

    public RaylibAudio(GameIdentity game)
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
        if (!_ready)
        {
            Console.Error.WriteLine(game.Line("no sound device; playing silently"));
            return;
        }
        // 32-bit samples are floats; one channel.
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        // raylib mixes onto a stereo device through its pan law, which at the centre leaves 0.5·0.5·(3 − 0.25)
        // of each sample, 3.3 dB under the levels the mixer set; this gives them back.
        Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanGain);
        _playing = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool Ready => _ready;

    public void Sync(Engine engine)
    {
        if (_ready) _mixer.Follow(engine);
    }

    // Stopping the stream mid-tune is a click: the mix fades out first, and the stream stops once the device has
    // asked for silence a few times more, so what it still held of the fade has been played. Never longer than the cap.
    private const int SilentBlocksBeforeStop = 3;
    private static readonly TimeSpan FadeCap = TimeSpan.FromMilliseconds(300);

    private void FadeOut()
    {
        _mixer.FadeOutAll();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_mixer.SilentBlocks < SilentBlocksBeforeStop && clock.Elapsed < FadeCap) Thread.Sleep(2);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (_playing is { } mixer) mixer.Render(output);
        else output.Clear();
    }

    public void Dispose()
    {
        if (!_ready) return;
        FadeOut();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _playing = null;
        Raylib.CloseAudioDevice();
    }
}
