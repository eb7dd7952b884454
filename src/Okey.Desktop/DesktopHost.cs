using System.Runtime.InteropServices;
using Okey.Engine;
using Okey.Game;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Okey.Desktop;

/// <summary>
/// The game's window: owns the engine, feeds it the frame time and the input, draws its scene every frame and
/// saves the settings when the window closes.
/// </summary>
public sealed class DesktopHost(CommandLine options)
{
    private const float ScreenshotStep = 1f / 60f;
    private const double FramePeriod = 1.0 / 60.0;
    private const double InputPollInterval = 0.001;

    private volatile bool stopRequested;

    private static Letterbox CurrentBox() => Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public int Run(Func<IScreen> makeScreen)
    {
        var screenshot = options.ScreenshotPath != null;
        using var fileLog = new FileLog(DataPaths.LogFile, options.LogLevel(Environment.GetEnvironmentVariable(CommandLine.DebugLogVariable)));
        var log = new TeeLog(fileLog, new ConsoleErrorLog());
        // what the window cannot do without is looked at before it opens: given no display or a damaged
        // install it would crash instead of saying what is wrong
        if ((InstallCheck.Problem(InstallCheck.AssetsFolder) ?? DisplayCheck.Problem()) is { } cannotStart)
        {
            log.Write(LogLevel.Error, cannotStart);
            return 1;
        }
        Raylib.SetTraceLogLevel(QuietAudioProbe.WindowTraceLevel);
        // no vertical sync: the window paces its own frames and looks at the input while it waits (see below)
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        // a screenshot and an asked-for size open as asked; otherwise the window opens as the player left it
        var remembered = !screenshot && !options.SizeGiven;
        var placement = remembered ? WindowPlacement.Load(WindowPlacement.FilePath, new ConsoleErrorLog()) : null;
        Raylib.InitWindow(placement?.Width ?? options.Width, placement?.Height ?? options.Height, "Okey");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("okey: the window could not be opened (is there a display with OpenGL?)");
            return 1;
        }
        // Escape is the game's back key, not a way out of the window
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (placement != null)
        {
            placement = WindowWatcher.Restore(placement);
        }
        var window = new WindowWatcher(placement);
        WindowIcon.Apply();

        FontSet fonts;
        try
        {
            fonts = new FontSet(InstallCheck.FontFolder(InstallCheck.AssetsFolder));
        }
        catch (InvalidDataException e)
        {
            log.Write(LogLevel.Error, e.Message);
            Raylib.CloseWindow();
            return 1;
        }
        var painter = new SpritePainter(fonts);
        var renderer = new SceneRenderer(fonts, painter);
        // a screenshot neither reads nor changes the player's saved state, so it repeats from run to run
        ISettingsStore store = screenshot ? new MemorySettingsStore() : new FileSettingsStore(DataPaths.SettingsFile, log) { ReportsWrites = true };
        var audio = screenshot ? null : new SynthAudio(log);
        var screenInfo = new FixedScreenInfo(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var platform = new RaylibPlatform(log);
        var runtime = new Runtime(new RuntimeServices
        {
            Settings = store,
            Log = log,
            Clock = new SteppedClock(),
            Random = options.Seed is { } seed ? new Random(seed) : new Random(),
            Audio = audio != null ? audio : new SilentAudio(),
            Platform = platform,
            ScreenInfo = screenInfo,
        });
        log.Write(LogLevel.Info, $"okey started: window {screenInfo.Width}x{screenInfo.Height}, audio {(audio?.IsReady == true ? "on" : "off")}");
        runtime.LoadScreen(makeScreen());

        // a terminal's Ctrl+C, a logout or a kill that can be caught ends the game the way closing the window
        // does, so what the last frames stored is saved
        var stopSignals = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                stopRequested = true;
            }))
            .ToList();

        var input = new InputPump();
        var autoplayer = options.Autoplay ? new HumanSeatPlayer(runtime) : null;
        if (autoplayer != null)
        {
            log.Write(LogLevel.Info, "autoplay: a built-in player plays the human seat");
        }
        var pacer = new FramePacer(FramePeriod);
        var frames = 0;
        var exitCode = 0;
        var closeAsked = false;
        while (!closeAsked && !Raylib.WindowShouldClose() && !platform.QuitRequested && !stopRequested)
        {
            pacer.FrameStarted(Raylib.GetTime());
            if (!screenshot && input.TakeFullScreenToggle())
            {
                Raylib.ToggleBorderlessWindowed();
            }
            window.Look();
            screenInfo.Width = Raylib.GetScreenWidth();
            screenInfo.Height = Raylib.GetScreenHeight();
            var box = Letterbox.For(screenInfo.Width, screenInfo.Height);
            if (autoplayer != null)
            {
                // the built-in player's pointer is the only one: a real mouse would break its drags
                input.Discard();
                autoplayer.BeforeFrame();
            }
            else if (!screenshot)
            {
                input.Flush(runtime.Input);
            }
            runtime.Tick(screenshot ? ScreenshotStep : FrameStep.Clamp(Raylib.GetFrameTime()));
            renderer.Prepare(runtime.Roots);
            Raylib.BeginDrawing();
            renderer.Draw(runtime.Roots, box);
            Raylib.EndDrawing();
            frames++;
            if (!screenshot)
            {
                // EndDrawing has just polled the input; until the next frame is due, poll again every
                // millisecond or so, so that a press and its release between two frames are both seen
                // Raylib's close flag holds what the latest poll saw, so a close asked for by the window's close
                // button during one poll is forgotten by the next: it is latched after every poll
                input.Sample(CurrentBox());
                closeAsked = Raylib.WindowShouldClose();
                while (!closeAsked && pacer.Remaining(Raylib.GetTime()) > InputPollInterval)
                {
                    Thread.Sleep(1);
                    Raylib.PollInputEvents();
                    input.Sample(CurrentBox());
                    closeAsked = Raylib.WindowShouldClose();
                }
            }
            if (screenshot && frames >= options.Frames)
            {
                exitCode = SaveScreenshot(renderer, runtime, box, screenInfo, options.ScreenshotPath!, log);
                break;
            }
        }

        runtime.Shutdown();
        if (remembered)
        {
            window.Current().Save(WindowPlacement.FilePath, log);
        }
        log.Write(LogLevel.Info, stopRequested ? "okey closed by a signal" : "okey closed");
        stopSignals.ForEach(r => r.Dispose());
        // textures, fonts and sounds go before the window and the audio device that own them
        painter.Dispose();
        fonts.Dispose();
        audio?.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Draws the last frame once more into a texture of the window's size and writes it as a PNG.</summary>
    private static int SaveScreenshot(SceneRenderer renderer, Runtime runtime, Letterbox box, FixedScreenInfo size, string path, ILog log)
    {
        var target = Raylib.LoadRenderTexture(size.Width, size.Height);
        Raylib.BeginTextureMode(target);
        renderer.Draw(runtime.Roots, box);
        Raylib.EndTextureMode();
        RlImage picture = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref picture);
        // a screenshot is opaque: translucent drawing leaves partial alpha in the texture
        Raylib.ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8);
        var png = EncodePng(picture);
        Raylib.UnloadImage(picture);
        var full = Path.GetFullPath(path);
        if ((png == null ? "the picture could not be encoded as a PNG" : ScreenshotFile.Write(full, png)) is { } failed)
        {
            log.Write(LogLevel.Error, failed);
            return 1;
        }
        log.Write(LogLevel.Info, $"screenshot saved: {full}");
        return 0;
    }

    private static unsafe byte[]? EncodePng(RlImage picture)
    {
        var size = 0;
        byte* data;
        // the file type goes to the window library as a C string
        fixed (byte* kind = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(picture, (sbyte*)kind, &size);
        }
        if (data == null || size <= 0)
        {
            return null;
        }
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        return bytes;
    }
}
