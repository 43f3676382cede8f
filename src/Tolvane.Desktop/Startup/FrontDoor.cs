using System.Net.Sockets;
using System.Text;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// One window per data folder: the running game listens on a local socket in its data folder, and a second
/// launch on that folder asks it, with one fixed message, to bring its window to the front. Nothing else that
/// arrives is acted on. The answer comes only once the game's own frame loop has taken the request, so a game
/// that hangs does not answer.
/// </summary>
internal sealed class FrontDoor : IDisposable
{
    /// <summary>The socket's file in the data folder: the lock file's name with ".sock".</summary>
    public static string FileName(GameIdentity game) => Path.ChangeExtension(game.LockFileName, ".sock");
    private static byte[] Request(GameIdentity game) => Encoding.UTF8.GetBytes(game.Line("to the front\n"));
    private static byte[] Answer(GameIdentity game) => Encoding.UTF8.GetBytes(game.Line("in front\n"));
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(1);
    /// <summary>How long the listener waits for the frame loop to take a request before hanging up unanswered.</summary>
    private static readonly TimeSpan TakeTimeout = TimeSpan.FromSeconds(3);

    private readonly byte[] _request, _answer;
    private readonly Socket _listener;
    private readonly string _path;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _taken = new(0, 1);
    private volatile bool _wanted;
    private volatile bool _closed;

    private FrontDoor(Socket listener, string path, GameIdentity game)
    {
        _request = Request(game);
        _answer = Answer(game);
        _listener = listener;
        _path = path;
        _thread = new Thread(Serve) { IsBackground = true, Name = "front door" };
        _thread.Start();
    }

    /// <summary>
    /// Starts listening in the data folder, whose lock this process holds; null where the folder cannot hold
    /// a socket (a path too long, a read-only folder, something else in the socket's place).
    /// </summary>
    public static FrontDoor? Open(string dataDir, GameIdentity game)
    {
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName(game));
        try
        {
            // Left by a game that ended without closing it: the lock is ours, so no game listens there. Only an
            // empty file is taken away; a link or anything holding data stays, and the game then does without.
            var info = new FileInfo(path);
            if (info.Exists && info.LinkTarget is null && info.Length == 0) info.Delete();
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(path));
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                listener.Listen(4);
            }
            catch
            {
                listener.Dispose();
                throw;
            }
            return new FrontDoor(listener, path, game);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// <see cref="Open"/> on a thread of its own: a build that compiles as it goes spends tens of milliseconds on its
    /// first socket, which the window's opening need not wait for. Disposing it closes the door once it is open.
    /// </summary>
    public static Opening OpenInBackground(string dataDir, GameIdentity game) =>
        new(Task.Factory.StartNew(() => Open(dataDir, game), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>A door being opened; <see cref="Door"/> waits for it.</summary>
    public sealed class Opening(Task<FrontDoor?> opening) : IDisposable
    {
        public FrontDoor? Door => opening.GetAwaiter().GetResult();

        public void Dispose()
        {
            // A fault in opening is the session's to report (through Door), not the clean-up's.
            ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
            if (opening.IsCompletedSuccessfully) opening.Result?.Dispose();
        }
    }

    /// <summary>Whether a second launch asked for the window since the last call; the frame loop calls it once a frame.</summary>
    public bool TakeRequest()
    {
        if (!_wanted) return false;
        _wanted = false;
        if (_taken.CurrentCount == 0) _taken.Release();
        return true;
    }

    private void Serve()
    {
        var buffer = new byte[_request.Length + 1];
        while (!_closed)
        {
            Socket client;
            try
            {
                client = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            using (client)
            {
                try
                {
                    if (!ReadRequest(client, buffer, _request)) continue;
                    while (_taken.Wait(0)) { }
                    _wanted = true;
                    if (_taken.Wait(TakeTimeout)) client.Send(_answer);
                    else _wanted = false;
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // The caller hung up or the game is closing: nothing to answer.
                }
            }
        }
    }

    /// <summary>Exactly the request and nothing more, within a second; anything else is ignored.</summary>
    private static bool ReadRequest(Socket client, byte[] buffer, byte[] request)
    {
        client.ReceiveTimeout = (int)ReadTimeout.TotalMilliseconds;
        int got = 0;
        while (got < request.Length)
        {
            int n = client.Receive(buffer, got, buffer.Length - got, SocketFlags.None);
            if (n == 0) return false;
            got += n;
            int k = Math.Min(got, request.Length);
            if (!buffer.AsSpan(0, k).SequenceEqual(request.AsSpan(0, k))) return false;
        }
        return got == request.Length;
    }

    /// <summary>
    /// From a second launch: asks the game that holds <paramref name="dataDir"/> to bring its window to the front.
    /// True once it said it has; false when nothing listens or it does not answer in time.
    /// </summary>
    public static bool AskToFront(string dataDir, GameIdentity game, TimeSpan? timeout = null)
    {
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName(game));
        byte[] request = Request(game), answer = Answer(game);
        var wait = timeout ?? TakeTimeout + TimeSpan.FromSeconds(1);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget is not null) return false;
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            using var cancel = new CancellationTokenSource(wait);
            socket.ConnectAsync(new UnixDomainSocketEndPoint(path), cancel.Token).AsTask().GetAwaiter().GetResult();
            socket.Send(request);
            socket.ReceiveTimeout = (int)wait.TotalMilliseconds;
            var reply = new byte[answer.Length];
            int got = 0;
            while (got < reply.Length)
            {
                int n = socket.Receive(reply, got, reply.Length - got, SocketFlags.None);
                if (n == 0) break;
                got += n;
            }
            return got == answer.Length && reply.AsSpan().SequenceEqual(answer);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException or OperationCanceledException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _closed = true;
        _listener.Dispose();
        _thread.Join(TimeSpan.FromSeconds(3));
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Taken away at the next start instead.
        }
        _taken.Dispose();
    }
}
