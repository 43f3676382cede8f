/*
 * StdOut and StdErr run an action and return the text it wrote to that stream. Both go through
 * Capture, which installs the routers, puts a fresh StringWriter in the stream's slot while the
 * action runs, then restores the slot. Router looks the slot up on each call and falls back to the
 * real console writer when it is empty.
 */
namespace Tolvane.Tests;

/// <summary>
/// Captures what one test writes to stdout or stderr while the others run beside it: the console's
/// writers are replaced once by routers that send a thread's writes to its own capture, if it has one.
/// </summary>
public static class ConsoleCapture
{
    /// <summary>
    /// AsyncLocal values flow with the execution context, so tasks the action starts write to its
    /// capture too.
    /// </summary>
    private static readonly AsyncLocal<StringWriter?> _out = new(), _error = new();
    private static readonly object _gate = new();
    private static bool _installed;

    public static string StdOut(Action action) => Capture(_out, action);

    public static string StdErr(Action action) => Capture(_error, action);

    private static string Capture(AsyncLocal<StringWriter?> target, Action action)
    {
        Install();
        var writer = new StringWriter();
        // Restoring the earlier writer instead of null lets captures nest: the outer one resumes
        // after the inner, even when the action throws.
        var previous = target.Value;
        target.Value = writer;
        try { action(); }
        finally { target.Value = previous; }
        return writer.ToString();
    }

    private static void Install()
    {
        lock (_gate)
        {
            // A second pass would wrap the routers in routers.
            if (_installed) return;
            Console.SetOut(new Router(Console.Out, _out));
            Console.SetError(new Router(Console.Error, _error));
            _installed = true;
        }
    }

    private sealed class Router(TextWriter fallback, AsyncLocal<StringWriter?> target) : TextWriter
    {
        public override System.Text.Encoding Encoding => fallback.Encoding;

        private TextWriter Writer => target.Value ?? fallback;

        public override void Write(char value)
        {
            // Looked up once, so the lock and the write use the same writer.
            var w = Writer;
            lock (w) w.Write(value);
        }

        public override void Write(string? value)
        {
            var w = Writer;
            lock (w) w.Write(value);
        }

        public override void Write(char[] buffer, int index, int count)
        {
            var w = Writer;
            lock (w) w.Write(buffer, index, count);
        }

        public override void WriteLine(string? value)
        {
            var w = Writer;
            lock (w) w.WriteLine(value);
        }

        public override void Flush() => Writer.Flush();
    }
}
