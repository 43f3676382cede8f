using System.Diagnostics;
using Raylib_cs;

// The same window flags and size as the game, one cleared frame, then the same line the game prints.
// With --seconds S it stays open S seconds, clearing 60 frames a second, as the reference for resident memory.
double keepOpen = args is ["--seconds", var s] ? double.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
if (Environment.GetEnvironmentVariable("TOLVANE_TRACE_PHASES") == "1") Console.Error.WriteLine($"phase before-window {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0}");
Raylib.InitWindow(540, 960, "Minimal");
if (Environment.GetEnvironmentVariable("TOLVANE_TRACE_PHASES") == "1") Console.Error.WriteLine($"phase window {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0}");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.WriteLine(FormattableString.Invariant($"first-frame {ms:0}"));
Console.Out.Flush();
var open = Stopwatch.StartNew();
while (open.Elapsed.TotalSeconds < keepOpen && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
