using Raylib_cs;
using SirenCity.Desktop.Ads;
using SirenCity.Desktop.Audio;
using SirenCity.Desktop.Input;
using SirenCity.Desktop.Rendering;
using SirenCity.Desktop.UI;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;

namespace SirenCity.Desktop;

public static class Program
{
    public const string WindowTitle = "Siren City";
    const double HeadlessFrame = 0.02;

    public static int Main(string[] args)
    {
        StartupClock.Mark("runtime");
        // Every argument is checked before the display is looked for or the data folder is touched: a bad one
        // is one line on stderr and exit code 2, and leaves nothing behind.
        GameScenes.Install(); // the scene names --scene is checked against
        GameOptions options;
        try { options = CommandLine.Parse(args, SceneManager.SceneNames); }
        catch (CommandLine.BadArgument e)
        {
            Console.Error.WriteLine($"siren-city: {e.Message}");
            return 2;
        }
        if (options.Help) { Console.Out.WriteLine(CommandLine.Usage(SceneManager.SceneNames)); return 0; }
        if (options.Version) { Console.Out.WriteLine(GameVersion.Line); return 0; }

        ScriptRunner? script = null;
        if (options.ScriptFile != null)
        {
            try { script = ScriptRunner.Load(options.ScriptFile); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                // The parser's own messages are escaped already; a file error can quote an odd file name.
                string why = e is FormatException ? e.Message : Printable.Escape(e.Message, 300);
                Console.Error.WriteLine($"siren-city: --script {Printable.Escape(options.ScriptFile)}: {why}");
                return 2;
            }
        }

        Autoplay.AutoplayRunner? autoplay = null;
        if (options.Autoplay != null && (autoplay = Autoplay.AutoplayRunner.For(options.Autoplay, out string? whyNot)) == null)
        {
            Console.Error.WriteLine($"siren-city: --autoplay: {whyNot}");
            return 2;
        }

        if (!options.Headless && OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Opening a window without a display kills the process outright; say so instead.
            Console.Error.WriteLine("siren-city: no display to open a window on: run with --headless, or under xvfb-run");
            return 1;
        }

        string dataDir = Path.GetFullPath(options.DataDir ?? CommandLine.DefaultDataDir());
        StartupClock.Mark("arguments");
        if (!options.Headless)
        {
            using var opening = new Opening(dataDir, options, script, autoplay);
            return opening.Finish(RunWindow(opening));
        }

        using var logs = new LogFiles(dataDir);
        LogStart();
        using var session = GameSession.Start(dataDir, options);
        if (session == null) return 2;
        using var monkey = options.MonkeySeed is int seed ? new Monkey.MonkeyRun(seed) : null;
        int code = RunHeadless(options, script, monkey, autoplay);
        return monkey?.Finish(code) ?? code;
    }

    /// <summary>The log's first line: the version and the system.</summary>
    internal static void LogStart() =>
        Log.Info($"{GameVersion.Line} starting on {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}");

    /// <summary>One frame of the game: the scripted hands first, then the engine. The autoplay's exit code once it is done.</summary>
    internal static int? GameFrame(double realDeltaSeconds, ScriptRunner? script, Monkey.MonkeyRun? monkey, Autoplay.AutoplayRunner? autoplay)
    {
        script?.BeforeFrame();
        monkey?.BeforeFrame();
        if (autoplay?.BeforeFrame() is int done) return done;
        EngineHost.RunFrame(realDeltaSeconds);
        return null;
    }

    static bool TimeIsUp(GameOptions o) => o.Seconds is double s && Time.RealTime >= s - 1e-9;

    static int RunHeadless(GameOptions options, ScriptRunner? script, Monkey.MonkeyRun? monkey, Autoplay.AutoplayRunner? autoplay)
    {
        if (options.Screenshots.Count > 0) Log.Warning("Screenshots need a window; --headless takes none");
        EngineHost.SetFramesDrawn(false);
        while (!GameLoop.QuitRequested)
        {
            if (GameFrame(HeadlessFrame, script, monkey, autoplay) is int done) return done;
            if (TimeIsUp(options)) break;
        }
        return autoplay?.Stop("the game stopped before the plan was done") ?? 0;
    }

    static int RunWindow(Opening opening)
    {
        var options = opening.Options;
        // Pure arithmetic, so it is worked out beside the window's opening rather than after it.
        var icon = Task.Run(() => WindowIcon.Pixels(WindowIcon.WindowSize));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        const int width = 1280, height = 720;
        string fontPath = Path.Combine(AppContext.BaseDirectory, "Art", "DejaVuSans.ttf");
        var ui = new UiPainter(fontPath); // needs no window until it draws
        opening.Begin(width, height, ui.RasteriseFaces);
        Raylib.InitWindow(width, height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            opening.WaitForLog();
            Log.Error("The window could not be opened");
            return 1;
        }
        StartupClock.Mark("window");
        var layers = new List<IHostLayer>();
        try
        {
            if (opening.Wait() is int early) return early;
            StartupClock.Mark("waiting for the worker");
            WindowIcon.Apply(icon.GetAwaiter().GetResult());
            Raylib.SetExitKey(KeyboardKey.Null); // Esc means back or pause, never quit
            Application.SetUrlOpener(opening.Monkey == null ? LinkOpener.Open : null); // a monkey never opens a browser
            Raylib.SetTargetFPS(60);
            Raylib.SetWindowMinSize(640, 360);

            layers.AddRange(new IHostLayer[] { new SceneRenderer(), new NavigationOverlay(fontPath), ui, new AdOverlay() });
            StartupClock.Mark("icon and renderers");
            return Play(opening, layers);
        }
        finally
        {
            foreach (var layer in layers) layer.Dispose();
            if (!layers.Contains(ui)) ui.Dispose();
            Raylib.CloseWindow();
        }
    }

    static int Play(Opening opening, List<IHostLayer> layers)
    {
        SoundOutput? sound = null; // opened once the first frame is on the screen; it plays that frame's sounds from the second on
        try { return Play(opening, layers, ref sound); }
        finally { sound?.Dispose(); }
    }

    static int Play(Opening opening, List<IHostLayer> layers, ref SoundOutput? sound)
    {
        var options = opening.Options;
        var script = opening.Script;
        var monkey = opening.Monkey;
        var autoplay = opening.Autoplay;
        var shots = new Queue<(double Time, string File)>(options.Screenshots.OrderBy(s => s.Time));
        var focus = new FocusWatcher();
        bool firstFrame = true; // its game part ran while the window opened
        bool fullscreenShown = false;
        while (!Raylib.WindowShouldClose() && !GameLoop.QuitRequested)
        {
            // F11 flips the setting; the window follows the setting, whoever changed it (F11 or the settings panel).
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) DisplaySettings.Fullscreen = !DisplaySettings.Fullscreen;
            if (DisplaySettings.Fullscreen != fullscreenShown)
            {
                fullscreenShown = DisplaySettings.Fullscreen;
                Raylib.ToggleBorderlessWindowed();
            }
            EngineHost.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            InputMapper.Poll();
            focus.Check();
            if (!firstFrame && GameFrame(Raylib.GetFrameTime(), script, monkey, autoplay) is int done) return done;
            sound?.Update();

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            foreach (var layer in layers) layer.Draw(w, h);
            while (shots.Count > 0 && Time.RealTime >= shots.Peek().Time) SaveScreenshot(shots.Dequeue().File);
            if (firstFrame) StartupClock.Mark("draw");
            Raylib.EndDrawing();
            if (firstFrame)
            {
                firstFrame = false;
                StartupClock.Mark("swap");
                Log.Info($"First frame drawn {StartupClock.SinceProcessStart() / 1000:0.000} s after start (ms: {StartupClock.Split()})");
                sound = new SoundOutput(opening.OneShotsBeforeFirstFrame);
            }

            if (TimeIsUp(options)) break;
        }
        return autoplay?.Stop("the game stopped before the plan was done") ?? 0;
    }

    static void SaveScreenshot(string file)
    {
        // Flush what is batched so the picture holds this whole frame, then read the back buffer.
        Rlgl.DrawRenderBatchActive();
        string path = Path.GetFullPath(file);
        var img = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (Raylib.ExportImage(img, path)) Log.Info($"Screenshot saved to {path}");
            else Log.Error($"Screenshot could not be saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be saved to {path}: {e.Message}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Losing focus or being minimised sends the game to the background, as leaving the app does on a phone.</summary>
    sealed class FocusWatcher
    {
        bool hadFocus;
        bool background;

        public void Check()
        {
            bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            // A window that never had focus (a virtual screen without a window manager) is not "in the background".
            if (focused) hadFocus = true;
            bool nowBackground = hadFocus && !focused;
            if (nowBackground == background) return;
            background = nowBackground;
            if (background) EngineHost.Release(GameInput.Source.Host);
            EngineHost.SetApplicationPaused(background);
        }
    }
}
