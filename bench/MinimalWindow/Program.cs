using System.Diagnostics;
using Raylib_cs;

// The window flags and size the game had when the budgets were set (4x multisampling included), one cleared frame, then
// the same line the game prints. With --seconds S it stays open S seconds, clearing 60 frames a second, as the
// reference for resident memory and CPU. --no-msaa opens it without multisampling, as the game now opens its window.
double keepOpen = 0;
bool multisampled = true;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--seconds" && i + 1 < args.Length) keepOpen = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else if (args[i] == "--no-msaa") multisampled = false;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint | (multisampled ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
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
