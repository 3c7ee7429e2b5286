using Raylib_cs;

// Opens the window the game opens, draws one frame, writes it as the game's --screenshot does and says so
// on standard error in the game's words, so the start-up benchmark times both to the same line.
if (args is not ["--screenshot", var path])
{
    Console.Error.WriteLine("usage: BareWindow --screenshot FILE");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.RayWhite);
Raylib.DrawText("Bare window", 20, 20, 40, Color.DarkGray);
Rlgl.DrawRenderBatchActive();
var written = WriteFrame(path);
if (written) Console.Error.WriteLine($"Info: Screenshot written to {path}");
Raylib.EndDrawing();
Raylib.CloseWindow();
return written ? 0 : 1;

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
