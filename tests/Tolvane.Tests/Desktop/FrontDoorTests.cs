using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Tolvane.Desktop;
using Tolvane.Platform;

namespace Tolvane.Tests.Desktop;

/// <summary>The socket in the data folder through which a second launch asks the running game for its window.</summary>
public sealed class FrontDoorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-door-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A stand-in for the frame loop, on a thread of its own (the pool may be busy with other tests): takes requests until stopped.</summary>
    private sealed class FrameLoop : IDisposable
    {
        private readonly Thread _thread;
        private volatile bool _stop;
        private int _taken;

        public FrameLoop(FrontDoor door)
        {
            _thread = new Thread(() =>
            {
                while (!_stop)
                {
                    if (door.TakeRequest()) Interlocked.Increment(ref _taken);
                    Thread.Sleep(10);
                }
            }) { IsBackground = true };
            _thread.Start();
        }

        public int Taken => Volatile.Read(ref _taken);

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
        }
    }

    /// <summary>Sends raw bytes and returns what comes back before the game hangs up.</summary>
    private string Send(byte[] bytes)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(Path.Combine(_folder, FrontDoor.FileName(GameInfo.Identity))));
        var reply = new MemoryStream();
        try
        {
            socket.Send(bytes);
            socket.Shutdown(SocketShutdown.Send);
            socket.ReceiveTimeout = 5000;
            var buffer = new byte[256];
            int n;
            while ((n = socket.Receive(buffer)) > 0) reply.Write(buffer, 0, n);
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.Shutdown)
        {
            // Hung up on before all was read: no answer either.
        }
        return Encoding.ASCII.GetString(reply.ToArray());
    }

    [Fact]
    public void The_fixed_request_is_answered_once_the_frame_loop_takes_it_and_nothing_else_is_acted_on()
    {
        using var door = FrontDoor.Open(_folder, GameInfo.Identity)!;
        Assert.NotNull(door);
        using var loop = new FrameLoop(door);
        {
            foreach (var other in new[] { "", "hello\n", "tolvane: to the front", "tolvane: to the front\nrm -rf /\n", "TOLVANE: TO THE FRONT\n", new string('x', 5000) })
            {
                Assert.Equal("", Send(Encoding.ASCII.GetBytes(other)));
                Assert.Equal(0, loop.Taken);
            }
            Assert.True(FrontDoor.AskToFront(_folder, GameInfo.Identity));
            Assert.Equal(1, loop.Taken);
            Assert.True(FrontDoor.AskToFront(_folder, GameInfo.Identity));
            Assert.Equal(2, loop.Taken);
        }
    }

    [Fact]
    public void A_game_whose_frame_loop_does_not_take_the_request_does_not_answer()
    {
        using var door = FrontDoor.Open(_folder, GameInfo.Identity)!;
        var clock = Stopwatch.StartNew();
        Assert.False(FrontDoor.AskToFront(_folder, GameInfo.Identity));
        Assert.InRange(clock.Elapsed.TotalSeconds, 2.5, 15);
        // Asked for long ago: a frame loop that wakes up later does not act on it.
        Assert.False(door.TakeRequest());
    }

    [Fact]
    public void Nothing_listening_is_no_answer_and_a_stale_socket_file_is_replaced()
    {
        Assert.False(FrontDoor.AskToFront(_folder, GameInfo.Identity));
        string path = Path.Combine(_folder, FrontDoor.FileName(GameInfo.Identity));
        File.WriteAllBytes(path, []);
        Assert.False(FrontDoor.AskToFront(_folder, GameInfo.Identity));
        using (var door = FrontDoor.Open(_folder, GameInfo.Identity)) Assert.NotNull(door);
        // Closing takes the socket away.
        Assert.False(File.Exists(path));

        // Something with data in the socket's place is left alone, and the game does without.
        File.WriteAllText(path, "keep me");
        Assert.Null(FrontDoor.Open(_folder, GameInfo.Identity));
        Assert.Equal("keep me", File.ReadAllText(path));
    }

    private sealed record Run(int ExitCode, string Stdout, string Stderr);

    /// <summary>A plain launch of the executable on the folder; the refusal comes before any window, so no display is needed.</summary>
    private Run Launch(params string[] more)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(TestPaths.DesktopDll());
        foreach (var a in new[] { "--data-dir", _folder }.Concat(more)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":9999";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return new Run(p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_folder_locked_by_a_game_that_does_not_answer_keeps_the_refusal_and_exit_1()
    {
        using var held = DataFolderLock.TryTake(_folder, GameInfo.Identity.LockFileName);
        Assert.NotNull(held);
        // No door at all, then a door whose game never takes the request.
        foreach (bool withDoor in new[] { false, true })
        {
            using var door = withDoor ? FrontDoor.Open(_folder, GameInfo.Identity) : null;
            var run = Launch();
            Assert.Equal(1, run.ExitCode);
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"tolvane: the game is already running with the data folder {_folder}", line);
            Assert.Equal("", run.Stdout);
        }
    }

    [Fact]
    public void A_screenshot_run_on_a_folder_in_use_is_refused_even_when_the_game_would_answer()
    {
        using var held = DataFolderLock.TryTake(_folder, GameInfo.Identity.LockFileName);
        using var door = FrontDoor.Open(_folder, GameInfo.Identity)!;
        using var loop = new FrameLoop(door);
        var run = Launch("--screenshot", Path.Combine(_folder, "shot.png"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("already running", run.Stderr);
        Assert.Equal(0, loop.Taken);
    }
}
