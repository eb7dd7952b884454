using System.Diagnostics;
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
public sealed class DesktopHost(CommandLine options, StartupTimeline timeline)
{
    private const float ScreenshotStep = 1f / 60f;
    private const double FramePeriod = 1.0 / 60.0;
    private const double InputPollInterval = 0.001;

    private volatile bool stopRequested;

    private static Letterbox CurrentBox() => Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public int Run(Func<IScreen> makeScreen)
    {
        var screenshot = options.ScreenshotPath != null;
        // before the window library and the renderer allocate anything
        NativeHeap.KeepLargeBlocksApart();
        // the log opens first, so that whatever goes wrong from here on (a damaged window file, a second copy)
        // is in it; with no home folder there is no log file either, and errors still reach standard error
        var logFile = DataPaths.LogFile;
        using var fileLog = logFile != null ? new FileLog(logFile, options.LogLevel(Environment.GetEnvironmentVariable(CommandLine.DebugLogVariable))) : null;
        ILog log = fileLog != null ? new TeeLog(fileLog, new ConsoleErrorLog()) : new ConsoleErrorLog();
        // what the window cannot do without is looked at before it opens: given no display or a damaged
        // install it would crash instead of saying what is wrong
        if ((InstallCheck.Problem(InstallCheck.AssetsFolder) ?? DisplayCheck.Problem()) is { } cannotStart)
        {
            log.Write(LogLevel.Error, cannotStart);
            return 1;
        }
        // a screenshot neither reads nor changes the player's saved state, so it needs no lock on it
        var dataFolder = screenshot ? null : DataPaths.DataFolder;
        var noSave = !screenshot && dataFolder == null ? DataPaths.Problem : null;
        if (noSave != null)
        {
            log.Write(LogLevel.Error, $"{noSave}; playing without saving");
        }
        using var saveLock = dataFolder != null ? SaveLock.Take(dataFolder) : null;
        if (saveLock?.State == SaveLockState.TakenByAnother)
        {
            log.Write(LogLevel.Error, $"the game is already open: another copy holds the save's lock '{saveLock.FilePath}'; this copy exits and leaves the save alone");
            AlreadyOpenNotice(StoredLanguage.Peek(dataFolder));
            return AlreadyOpenExitCode;
        }
        if (saveLock?.State == SaveLockState.Unavailable)
        {
            log.Write(LogLevel.Warning, $"the save's lock '{saveLock.FilePath}' cannot be made ({saveLock.Problem}); playing on without it");
        }
        // a save an earlier version kept at the old place comes over once, before anything reads the new one
        if (saveLock?.State == SaveLockState.Held && SaveMove.FromOldPlace(DataPaths.Current.OldData, dataFolder!, log) == SaveMoveOutcome.InUse)
        {
            log.Write(LogLevel.Error, $"the game is already open: an earlier version plays the save at '{DataPaths.Current.OldData}'; this copy exits and leaves it alone");
            AlreadyOpenNotice(StoredLanguage.Peek(dataFolder));
            return AlreadyOpenExitCode;
        }
        // a terminal's Ctrl+C, a logout or a kill that can be caught ends the game the way closing the window
        // does, so what the last frames stored is saved; caught from before the window opens, so that one that
        // comes while the game starts up ends it as cleanly, at its first frame
        using var stopSignals = new StopSignals(() => stopRequested = true);
        timeline.Mark("log and checks");
        // the sounds are synthesised while the window opens; a screenshot plays none
        var clips = screenshot ? null : Task.Run(SynthAudio.Synthesise);
        Raylib.SetTraceLogLevel(QuietAudioProbe.WindowTraceLevel);
        // no vertical sync: the window paces its own frames and looks at the input while it waits (see below)
        // and no multisampling: everything drawn is a textured quad whose edges were smoothed when its art was
        // painted, so MSAA would only cost memory and fill rate
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // a screenshot and an asked-for size open as asked; otherwise the window opens as the player left it
        var windowFile = !screenshot && !options.SizeGiven && dataFolder != null ? WindowPlacement.FilePath(dataFolder) : null;
        var placement = windowFile != null ? WindowPlacement.Load(windowFile, log) : null;
        // a remembered window opens at the default size and takes its own once it is fitted to the screens,
        // which are known only when a window is open: a stored size never reaches the window system unfitted
        Raylib.InitWindow(placement != null ? WindowPlacement.DefaultWidth : options.Width, placement != null ? WindowPlacement.DefaultHeight : options.Height, "Okey");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            log.Write(LogLevel.Error, "the window could not be opened (is there a display with OpenGL?)");
            return 1;
        }
        timeline.Mark("window");
        // Escape is the game's back key, not a way out of the window
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (placement != null)
        {
            placement = WindowWatcher.Restore(placement, log);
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
        timeline.Mark("fonts");
        var painter = new SpritePainter(fonts, CurrentBox().Scale);
        var renderer = new SceneRenderer(fonts, painter);
        // a screenshot neither reads nor changes the player's saved state, so it repeats from run to run
        ISettingsStore store = dataFolder != null
            ? new FileSettingsStore(Path.Combine(dataFolder, "settings.json"), log, StoredKeys.IsKnown) { ReportsWrites = true }
            : new MemorySettingsStore();
        if (dataFolder != null)
        {
            // what a killed write of the hand in progress left, cleared before the game says it has started
            SafeFile.RemoveLeftovers(Path.Combine(dataFolder, HandFile.FileName), log);
        }
        var audio = clips != null ? new SynthAudio(log, clips) : null;
        timeline.Mark("settings and sound");
        var screenInfo = new FixedScreenInfo(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var platform = new RaylibPlatform(log);
        var runtime = new Runtime(new RuntimeServices
        {
            Settings = store,
            Log = log,
            Clock = new SteppedClock(),
            Random = options.Seed is { } seed ? new Random(seed) : new Random(),
            CosmeticRandom = options.Seed is { } looks ? new Random(unchecked(looks * -1640531527 + 0x5EED)) : new Random(),
            Audio = audio != null ? audio : new SilentAudio(),
            Platform = platform,
            ScreenInfo = screenInfo,
            TextMeasure = new FontTextMeasure(fonts),
            KeptFolder = dataFolder,
        });
        log.Write(LogLevel.Info, $"okey started: window {screenInfo.Width}x{screenInfo.Height}, audio {(audio?.IsReady == true ? "on" : "off")}");
        runtime.LoadScreen(makeScreen());
        timeline.Mark("table built");

        var input = new InputPump();
        var autoplayer = options.Autoplay ? new HumanSeatPlayer(runtime) : null;
        if (autoplayer != null)
        {
            log.Write(LogLevel.Info, "autoplay: a built-in player plays the human seat");
        }
        var pacer = new FramePacer(FramePeriod);
        var stats = options.FrameStats ? new FrameStats() : null;
        // the frames while an opponent holds the turn, apart: the time an opponent thinks must not show in them
        var opponentStats = options.FrameStats ? new FrameStats() : null;
        var frames = 0;
        var heapKeeper = screenshot ? null : new HeapKeeper(() => GC.GetTotalAllocatedBytes(), Raylib.GetTime());
        RlImage? shot = null;
        Task<string?>? saving = null;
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
                // at a friends' table the table's own autoplay plays; the solo table's player waits for its table
                if (runtime.Screen is not OnlineTableScreen)
                {
                    autoplayer.BeforeFrame();
                }
            }
            else if (!screenshot)
            {
                input.Flush(runtime.Input);
            }
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            runtime.Tick(screenshot ? ScreenshotStep : FrameStep.Clamp(Raylib.GetFrameTime()));
            var updated = Stopwatch.GetTimestamp();
            renderer.Prepare(runtime.Roots, box);
            var prepared = Stopwatch.GetTimestamp();
            if (frames == 0)
            {
                // the first frame's art painted or read from the cache, apart from its drawing
                timeline.Mark("art ready");
            }
            Raylib.BeginDrawing();
            renderer.Draw(runtime.Roots, box);
            if (noSave != null)
            {
                SaveNote.Draw(fonts, box);
            }
            long captureTime = 0;
            if (screenshot && frames + 1 >= options.Frames)
            {
                var captureStarted = Stopwatch.GetTimestamp();
                shot = Capture();
                captureTime = Stopwatch.GetTimestamp() - captureStarted;
            }
            Raylib.EndDrawing();
            // the screenshot's read-back is not the frame's cost
            var drawn = Stopwatch.GetTimestamp() - captureTime;
            stats?.Record(FrameStats.Seconds(started, updated), FrameStats.Seconds(updated, prepared),
                FrameStats.Seconds(prepared, drawn), GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            if (opponentStats != null && Deck.OpponentHoldsTurn())
            {
                opponentStats.Record(FrameStats.Seconds(started, updated), FrameStats.Seconds(updated, prepared),
                    FrameStats.Seconds(prepared, drawn), 0);
            }
            frames++;
            if (frames == 1)
            {
                timeline.Mark("first frame drawn");
            }
            if (!screenshot)
            {
                // EndDrawing has just polled the input; until the next frame is due, poll again every
                // millisecond or so, so that a press and its release between two frames are both seen
                // Raylib's close flag holds what the latest poll saw, so a close asked for by the window's close
                // button during one poll is forgotten by the next: it is latched after every poll
                input.Sample(CurrentBox());
                closeAsked = Raylib.WindowShouldClose();
                // what the game let go of goes back to the system in the frame's spare time, once a minute at most
                if (heapKeeper != null && heapKeeper.IsDue(Raylib.GetTime(), pacer.Remaining(Raylib.GetTime())))
                {
                    heapKeeper.GiveBack(Raylib.GetTime());
                }
                while (!closeAsked && pacer.Remaining(Raylib.GetTime()) > InputPollInterval)
                {
                    Thread.Sleep(1);
                    Raylib.PollInputEvents();
                    input.Sample(CurrentBox());
                    closeAsked = Raylib.WindowShouldClose();
                }
            }
            if (shot is { } picture)
            {
                // the picture is encoded and written while the window closes; the game waits for it at the end
                var path = Path.GetFullPath(options.ScreenshotPath!);
                saving = Task.Run(() => SaveScreenshot(picture, path));
                break;
            }
        }

        var fontsLoaded = fonts.LoadedCount;
        var spritesPainted = painter.BakedCount;
        var textureBytes = painter.TextureBytes;
        runtime.Shutdown();
        // the bridge, and a table server it hosts, end with the window
        OnlineSession.Current?.Dispose();
        if (windowFile != null)
        {
            window.Current().Save(windowFile, log);
        }
        // textures, fonts and sounds go before the window and the audio device that own them
        painter.Dispose();
        fonts.Dispose();
        audio?.Dispose();
        Raylib.CloseWindow();
        timeline.Mark("closed");
        if (saving != null)
        {
            // a screenshot counts as saved only once all of it is on the disk
            var failed = saving.Result;
            Raylib.UnloadImage(shot!.Value);
            if (failed != null)
            {
                log.Write(LogLevel.Error, failed);
                exitCode = 1;
            }
            else
            {
                log.Write(LogLevel.Info, $"screenshot saved: {Path.GetFullPath(options.ScreenshotPath!)}");
            }
            timeline.Mark("screenshot saved");
        }
        log.Write(LogLevel.Info, stopRequested ? "okey closed by a signal" : "okey closed");
        if (stats != null)
        {
            StandardOutput.WriteLine($"{timeline.Report()}\n  font atlases rasterised: {fontsLoaded}, sprites painted: "
                + $"{spritesPainted} into {textureBytes / 1048576.0:F1} MiB of textures, managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MiB"
                + (heapKeeper is { Count: > 0 } kept ? $", memory given back {kept.Count} times (the longest {kept.LongestSeconds * 1e3:F1} ms)" : ""));
            StandardOutput.WriteLine(stats.Report());
            StandardOutput.WriteLine("while an opponent holds the turn, " + opponentStats!.Report().Split("\n  allocated")[0]);
        }
        return exitCode;
    }

    /// <summary>The exit status of a copy that found the game already open.</summary>
    public const int AlreadyOpenExitCode = 3;

    /// <summary>A copy started beside a running one says so in a small window as well as on standard error:
    /// started from a desktop, it would otherwise seem to do nothing at all.</summary>
    private static void AlreadyOpenNotice(GameTexts language) =>
        NoticeWindow.Show(language.AlreadyOpenTitle, language.AlreadyOpenText, language.Ok,
            InstallCheck.FontFolder(InstallCheck.AssetsFolder), TimeSpan.FromSeconds(20));

    /// <summary>Reads the frame just drawn back from the window, before it is shown: the back buffer holds it
    /// whole then, upright and opaque once read.</summary>
    private static RlImage Capture() => FrameCapture.Read();

    /// <summary>Writes the captured frame as a PNG: null when all of it reached the disk, else why not. The frame
    /// is read back opaque, so it is written as RGB straight from the RGBA it came in, into the file as it is
    /// compressed. It touches nothing of the window's, so it runs beside the window's closing.</summary>
    private static unsafe string? SaveScreenshot(RlImage picture, string full) =>
        ScreenshotFile.Write(full, stream => PngWriter.WriteOpaque(stream, picture.Width, picture.Height,
            new ReadOnlySpan<byte>(picture.Data, picture.Width * picture.Height * 4)));
}
