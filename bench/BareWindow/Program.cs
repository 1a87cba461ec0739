using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor for the game's start: a window opened with the game's flags that shows one cleared
// frame, timed from the process start exactly as the game times its own first frame.
var msAtStart = MsSinceProcessStart(out var ticksAtStart);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
if (!args.Contains("--uncapped"))
    flags |= ConfigFlags.VSyncHint;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(1280, 720, "Bare window");
Raylib.SetTargetFPS(0);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var shown = msAtStart + (Environment.TickCount64 - ticksAtStart);
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame shown {0:0} ms after start", shown));
Raylib.CloseWindow();
return 0;

static double MsSinceProcessStart(out long ticks)
{
    ticks = Environment.TickCount64;
    using var self = Process.GetCurrentProcess();
    return Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
}
