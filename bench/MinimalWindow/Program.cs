using System.Diagnostics;
using Raylib_cs;

// The same window flags and size as the game, one cleared frame, then the same line the game prints.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Minimal");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.WriteLine(FormattableString.Invariant($"first-frame {ms:0}"));
Raylib.CloseWindow();
