using Raylib_cs;
using Tavolin.Desktop.Rendering;
using Tavolin.Desktop.Text;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Testing;
using Tavolin.Engine.Timing;
using Tavolin.Desktop.Timing;

namespace Tavolin.Desktop;

/// <summary>
/// The Raylib window and its frame loop. Everything that needs the window's graphics context (fonts, render
/// textures) is loaded after it opens and unloaded before it closes.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly Queue<Action<byte[]?>> captures = new();
    private readonly InputMapper input = new();
    private readonly CanvasScroll scroll = new();
    private readonly RaylibRenderer renderer;
    private bool isQuitRequested;

    private GameWindow(GameFonts fonts)
    {
        Fonts = fonts;
        renderer = new RaylibRenderer(fonts);
    }

    public GameFonts Fonts { get; }

    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Opens the window and puts the fonts <paramref name="fonts"/> makes into it; null when no window could be
    /// opened. Hold a <see cref="DisplayProbe"/> connection while it runs.
    /// </summary>
    public static GameWindow? Open(int width, int height, Task<FontRaster[]> fonts)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Tavolin");
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        WindowProcess.ReportOpened();

        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Letterbox.CanvasWidth / 10, Letterbox.CanvasHeight / 10);
        GameFonts? loaded = null;
        try
        {
            loaded = GameFonts.Load(fonts);
            return new GameWindow(loaded);
        }
        catch
        {
            loaded?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Ends the loop after the current frame.</summary>
    public void RequestQuit() => isQuitRequested = true;

    /// <summary>Hands the window's pixels to <paramref name="onPng"/> right after the next frame is drawn.</summary>
    public void QueueCapture(Action<byte[]?> onPng) => captures.Enqueue(onPng);

    /// <summary>
    /// Runs frames until the window closes or the game quits, or until <see cref="DesktopOptions.Frames"/> frames
    /// when given; those frames advance the game by exactly one frame each, so a screenshot does not depend on the
    /// machine's speed. Every frame runs the game; a frame that changes nothing on screen is neither drawn nor
    /// presented, the window keeping its picture, so a still page costs the game's step and the wait. Returns the
    /// exit code.
    /// </summary>
    public int Run(GameHost host, DesktopOptions options, InputScript? script = null)
    {
        // Scripted runs step the game exactly, like --frames, so they replay the same way on any machine.
        var fixedStep = options.Frames is null && script is null ? null : new FrameTicker();
        var stats = options.FrameStats is { } statsFile ? new FrameStats(statsFile) : null;
        var ready = options.QuitWhenReady is { } name ? new ReadyWatch(name) : null;
        var pacer = new FramePacer();
        var picture = new WindowPicture();
        long frames = 0;
        var page = host.ActivePage;
        var exitCode = 0;
        while (!isQuitRequested && !host.IsQuitRequested && !Raylib.WindowShouldClose())
        {
            var elapsed = pacer.BeginFrame();
            stats?.BeginFrame();
            var targetRate = host.Clock.TargetFrameRate;
            var (windowWidth, windowHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var box = Letterbox.Fit(windowWidth, windowHeight, scroll.Offset);
            if (script is null)
            {
                input.Poll(host.Input, box);
            }
            else
            {
                script.BeforeFrame(host);
            }

            host.RunFrame(fixedStep?.Next(targetRate) ?? (long)Math.Round(elapsed * TimeSpan.TicksPerSecond));
            stats?.AfterGame();
            scroll.Update(host.Input.UnclaimedWheel, windowWidth, windowHeight, readsKeys: script is null);

            frames++;
            var isLast = frames == options.Frames;
            var shot = script?.TakeScreenshotRequest();
            var isRead = captures.Count > 0 || shot is not null || (isLast && options.Screenshot is not null);
            Raylib.BeginDrawing();
            var isChanged = renderer.Prepare(host.DrawList, box);
            var isShown = picture.IsShown(isChanged || isRead);
            if (isShown)
            {
                renderer.Show(box);
                scroll.DrawThumb(box, windowWidth, windowHeight);
            }

            stats?.AfterDraw(renderer.RedrawnPixels, host.DrawList.Commands.Count, isShown);
            DeliverCaptures(host);
            if (isLast && options.Screenshot is { } screenshot && !ScreenCapture.SaveWindow(screenshot))
            {
                host.Log.Error($"Could not save the screenshot {screenshot}.");
                exitCode = 1;
            }

            if (shot is not null && !ScreenCapture.SaveWindow(shot))
            {
                host.Log.Error($"Could not save the screenshot {shot}.");
                exitCode = 1;
            }

            Present(pacer, targetRate, isShown);
            if (host.ActivePage != page)
            {
                // What the old page held is garbage now: give it back to the system at once, or the collector keeps
                // it committed for the run (about 5 MB after twenty boards; a frame of a few milliseconds more).
                page = host.ActivePage;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            stats?.EndFrame(host.ActivePage, options.Watch is { } watched && host.Find(watched) is not null);
            if (ready?.Check(host, stats) == true || isLast || script is { IsQuitRequested: true })
            {
                break;
            }
        }

        host.Preferences.Save();
        stats?.Save(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return exitCode;
    }

    /// <summary>
    /// Shows the frame when it was drawn, and waits for the next one. Raylib's end of drawing would swap, wait and
    /// poll too, but its wait spins on the processor; this one sleeps, and the input is still read after the wait,
    /// fresh for the frame.
    /// </summary>
    private static void Present(FramePacer pacer, int targetRate, bool isShown)
    {
        if (isShown)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
        }

        pacer.WaitForNextFrame(targetRate);
        Raylib.PollInputEvents();
    }

    public void Dispose()
    {
        renderer.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
    }

    private void DeliverCaptures(GameHost host)
    {
        if (captures.Count == 0)
        {
            return;
        }

        var png = ScreenCapture.CanvasPng(renderer.CanvasTexture);
        while (captures.TryDequeue(out var onPng))
        {
            try
            {
                onPng(png);
            }
            catch (Exception e)
            {
                host.Log.Error($"A screen capture callback failed: {e.Message}");
            }
        }
    }
}
