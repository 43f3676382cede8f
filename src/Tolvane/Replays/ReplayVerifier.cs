using System.Globalization;
using System.Text;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>What playing a replay back came to, beside what its file claims.</summary>
public sealed record ReplayVerdict(Replay Replay, ReplayResult? Outcome, int FramesPlayed)
{
    /// <summary>The game ended where the replay did, with the claimed score, shots, board and end.</summary>
    public bool Matches => Outcome is { } o && FramesPlayed == Replay.Frames && o.SameOutcome(Replay.Result);

    /// <summary>The one JSON line <c>--verify-replay</c> prints; with a code given, it must be the replay's too.</summary>
    public string Line(string? file, string? code = null)
    {
        var sb = new StringBuilder();
        var o = Outcome;
        var c = CultureInfo.InvariantCulture;
        sb.Append('{');
        if (file is not null) sb.Append(c, $"\"replay\":\"{Escape(file)}\",");
        sb.Append(c, $"\"mode\":\"{Escape(Replay.Mode)}\",\"seed\":\"{Replay.Seed:x16}\",");
        if (Replay.Day is not null) sb.Append(c, $"\"day\":\"{Escape(Replay.Day)}\",");
        sb.Append(c, $"\"score\":{o?.Score ?? -1},\"shots\":{o?.Shots ?? -1},\"board\":\"{o?.BoardText ?? ""}\",\"end\":\"{(o is null ? "none" : o.End.ToString())}\",");
        sb.Append(c, $"\"frames\":{FramesPlayed},\"claimed\":{{\"score\":{Replay.Result.Score},\"shots\":{Replay.Result.Shots},\"board\":\"{Replay.Result.BoardText}\",\"end\":\"{Replay.Result.End}\"}},");
        sb.Append(c, $"\"code\":\"{Replay.Code}\",");
        bool matches = Matches;
        if (code is not null)
        {
            bool codeMatches = ReplayCode.Matches(Replay, code);
            sb.Append(c, $"\"codeGiven\":\"{Escape(code)}\",\"codeMatches\":{(codeMatches ? "true" : "false")},");
            matches &= codeMatches;
        }
        sb.Append(c, $"\"matches\":{(matches ? "true" : "false")}}}");
        return sb.ToString();
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
}

/// <summary>Plays a replay back with no window, frame by frame as it was recorded, and says what the game came to.</summary>
public static class ReplayVerifier
{
    /// <summary>Plays <paramref name="replay"/> on a fresh headless engine of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static ReplayVerdict Verify(Replay replay, int width = GameScreen.Width, int height = GameScreen.Height, Action<HeadlessHost, int>? beforeFrame = null)
    {
        using var host = new HeadlessHost(width, height, 0);
        if (string.IsNullOrEmpty(Application.SystemLanguageName)) Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions());
        FocusNavigator.For(host.Engine).Active = false;
        ProcessObjects.PrepareInBackground();
        return Play(host, replay, beforeFrame);
    }

    /// <summary>Plays <paramref name="replay"/> on <paramref name="host"/>, whose game is set up and between scenes.</summary>
    public static ReplayVerdict Play(HeadlessHost host, Replay replay, Action<HeadlessHost, int>? beforeFrame = null)
    {
        var engine = host.Engine;
        engine.MakeCurrent();
        AdNetwork.For(engine).Showing?.Close();
        TimeHolds.Release(TimeHold.Advert | TimeHold.Offer | TimeHold.Video | TimeHold.Pause);
        var playback = new ReplayPlayback(engine, replay);
        playback.PrepareStart();
        try
        {
            host.Load(SceneNames.GamePlay);
            playback.SceneBuilt();
            while (!playback.Done)
            {
                beforeFrame?.Invoke(host, playback.Stepped + 1);
                float delta = playback.BeginFrame();
                host.Step(1, delta);
                playback.EndFrame();
            }
            return new ReplayVerdict(replay, playback.Outcome(), playback.Stepped);
        }
        finally
        {
            playback.Stop();
        }
    }
}

/// <summary>The windowless <c>--verify-replay FILE [--code CODE]</c>.</summary>
public static class VerifyReplayCommand
{
    /// <summary>0 when the replay plays back to what it claims (and has the code given), 1 when not, 2 when the file is refused.</summary>
    public static int Run(string file, string? code, TextWriter output, TextWriter error)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Load(file);
            if (Modes.Named(replay.Mode) is null) throw new ReplayFileException($"the replay's mode \"{replay.Mode}\" is not one of {Modes.NameList()}");
        }
        catch (ReplayFileException e)
        {
            error.WriteLine(GameInfo.Identity.Line($"{file}: {e.Message}"));
            return 2;
        }
        var verdict = ReplayVerifier.Verify(replay);
        output.WriteLine(verdict.Line(file, code));
        output.Flush();
        bool ok = verdict.Matches && (code is null || ReplayCode.Matches(replay, code));
        return ok ? 0 : 1;
    }
}
