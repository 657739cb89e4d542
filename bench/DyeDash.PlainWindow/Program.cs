using DyeDash.App.Hosting;
using Raylib_cs;

// A plain Raylib-cs window, opened as the game opens its own (same size, flags and log level),
// one frame cleared and presented, the figures printed, closed: what start-up costs before the
// game does anything of its own.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "plain window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("plain-window: the window could not be opened");
    return 2;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(90, 160, 220, 255));
Raylib.DrawText("plain window", 20, 20, 20, Color.White);
Raylib.EndDrawing();
Console.WriteLine(StartupFigures.Line());
Raylib.CloseWindow();
return 0;
