using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tavolin.Desktop.Timing;

// The reference the game's window is measured against: a bare Raylib-cs window at 60 frames per second that
// draws an empty frame or, with --canvas, clears a 1080 x 1920 render texture and shows it letterboxed, as the
// game's window did before it drew its canvas at the size shown.
var width = Option("--width", 540);
var height = Option("--height", 960);
var frames = Option("--frames", 300);
var isCanvas = args.Contains("--canvas");
var statsFile = args.SkipWhile(a => a != "--frame-stats").Skip(1).FirstOrDefault() ?? "bare-stats.tsv";

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(60);
var canvas = isCanvas ? Raylib.LoadRenderTexture(1080, 1920) : default;
if (isCanvas)
{
    Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
}

var stats = new FrameStats(statsFile);
var background = new Color(0x18, 0x15, 0x43, 0xFF);
var page = new Color(0x3A, 0x35, 0x90, 0xFF);
for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    stats.BeginFrame();
    stats.AfterGame();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    if (isCanvas)
    {
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(page);
        Raylib.EndTextureMode();
        var scale = MathF.Min(Raylib.GetScreenWidth() / 1080f, Raylib.GetScreenHeight() / 1920f);
        var shown = new Rectangle(MathF.Floor((Raylib.GetScreenWidth() - (1080 * scale)) / 2), MathF.Floor((Raylib.GetScreenHeight() - (1920 * scale)) / 2), 1080 * scale, 1920 * scale);
        Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, 1080, -1920), shown, Vector2.Zero, 0, Color.White);
    }

    Rlgl.DrawRenderBatchActive();
    stats.AfterDraw(0, 0, isShown: true);
    Raylib.EndDrawing();
    stats.EndFrame(isCanvas ? "canvas" : "empty", isWatchedThere: false);
}

if (isCanvas)
{
    Raylib.UnloadRenderTexture(canvas);
}

stats.Save(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
Raylib.CloseWindow();
return 0;

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
