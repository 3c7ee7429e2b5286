using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens the window the game opens and draws one frame. With --screenshot it writes that frame as the game's
// --screenshot does and says so on standard error in the game's words, so the start-up benchmark times both to the
// same line. With --frames it goes on drawing the same frame at 60 frames a second, as the game's window runs, and
// prints the cores the process kept busy after the first tenth, the yardstick of the game's `--frame-stats paced`.
string? path = null;
var frames = 0;
switch (args)
{
    case ["--screenshot", var file]:
        path = file;
        break;
    case ["--frames", var count] when int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 10:
        break;
    default:
        Console.Error.WriteLine("usage: BareWindow --screenshot FILE | --frames N (at least 10)");
        return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare window");
if (!Raylib.IsWindowReady()) return 1;
if (path != null)
{
    Draw();
    Rlgl.DrawRenderBatchActive();
    var written = WriteFrame(path);
    if (written) Console.Error.WriteLine($"Info: Screenshot written to {path}");
    Raylib.EndDrawing();
    Raylib.CloseWindow();
    return written ? 0 : 1;
}

Raylib.SetTargetFPS(60);
var warmup = frames / 10;
var (cpu, wall) = (TimeSpan.Zero, 0L);
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == warmup) (cpu, wall) = (Environment.CpuUsage.TotalTime, Stopwatch.GetTimestamp());
    Draw();
    Raylib.EndDrawing();
}
var elapsed = Stopwatch.GetElapsedTime(wall);
var busy = Environment.CpuUsage.TotalTime - cpu;
var measured = frames - warmup;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Bare window (540x960, {measured} frames after {warmup} of warm-up, paced): CPU per frame: whole process {busy.TotalMilliseconds / measured:0.000} ms (mean); {measured / elapsed.TotalSeconds:0.0} frames a second, the process {busy / elapsed:0.00} cores busy."));
Raylib.CloseWindow();
return 0;

static void Draw()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawText("Bare window", 20, 20, 40, Color.DarkGray);
}

static unsafe bool WriteFrame(string path)
{
    var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    var image = new Image
    {
        Data = Rlgl.ReadScreenPixels(width, height),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
    try
    {
        return Raylib.ExportImage(image, path);
    }
    finally
    {
        Raylib.UnloadImage(image);
    }
}
