using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

// The floor the game is measured against: the same raylib package, a window of the game's size
// at the game's frame cap, and one line of text. Whatever the game costs beyond this is its own.
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(1280, 800, "the floor");
Raylib.SetTargetFPS(60);
var quit = false;
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
{
    c.Cancel = true;
    quit = true;
});
var first = true;
while (!quit && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(13, 19, 27, 255));
    Raylib.DrawText("the floor", 40, 40, 20, Color.RayWhite);
    Raylib.EndDrawing();
    if (first)
    {
        first = false;
        using var self = Process.GetCurrentProcess();
        Console.Error.WriteLine($"[diag] First frame shown {(DateTime.Now - self.StartTime).TotalSeconds:0.000} s after the game started.");
    }
}
Raylib.CloseWindow();
