using System.Numerics;
using Raylib_cs;

// The least a Raylib-cs window at the game's size does each frame: one full-screen picture and one line of
// text. The window flags are the game's own (resizable, vsync hint, keeps running when minimised; no
// multisampling), so the figures compare like with like.
//
// Usage: Tarnwick.Floor <picture.png> [frames]
//   frames     close after that many; default: run until closed

var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
if (args.Length < 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: Tarnwick.Floor <picture.png> [frames]");
    return 2;
}
int? frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : null;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(1280, 720, "Tarnwick floor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("The floor could not open its window.");
    return 2;
}
Raylib.SetTargetFPS(60);
var picture = Raylib.LoadTexture(args[0]);
var source = new Rectangle(0, 0, picture.Width, picture.Height);
var drawn = 0;
while (!Raylib.WindowShouldClose())
{
    var target = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(picture, source, target, Vector2.Zero, 0, Color.White);
    Raylib.DrawText($"floor: one picture and one line of text, frame {drawn}", 20, 20, 20, Color.White);
    Raylib.EndDrawing();
    if (++drawn == frames) break;
}
Raylib.UnloadTexture(picture);
Raylib.CloseWindow();
return 0;
