using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a 540 x 960 window as the game does, clears and shows frames, and writes the same
// "first frame shown N ms after the process started" line the game writes, then quits.
// Usage: BareWindow [frames]   (default 1)
int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Rush Crossing");
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(34, 44, 69, 255));
    Raylib.EndDrawing();
    if (i == 0)
    {
        double ms = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        Console.Error.WriteLine("[info] first frame shown " + ms.ToString("0", CultureInfo.InvariantCulture) + " ms after the process started");
        // The first frame is shown at once, as the floor the game's first frame is measured
        // against; the frames after it are paced as the game paces its own.
        Raylib.SetTargetFPS(60);
    }
}
Raylib.CloseWindow();
return 0;
