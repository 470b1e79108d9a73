using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TowerBook.Book;
using TowerBook.Menu;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The desktop program: one window, the game stepped with the frame's real time (at most 0.1 s), the scene
/// drawn with Raylib, mouse and keys handed in as the engine's input events, sound played when a device opens.
/// </summary>
internal sealed class DesktopHost
{
    public const int ExitOk = 0, ExitNoWindow = 3, ExitNoScene = 4, ExitScreenshot = 5;

    /// <summary>A room whose whole frames take longer than this (a frame at 90 per second) is drawn smaller while it turns.</summary>
    internal const double SlowRoomFrameMs = 1000.0 / 90;

    /// <summary>The share of the window's width and height a turning room is then drawn at.</summary>
    internal const float TurningRoomScale = 0.5f;
    private const double FixedStep = 1.0 / 60.0;
    private const double MaxStep = 0.1;

    private readonly DesktopOptions options;
    private readonly ISceneSource book;
    private readonly TextWriter stdout;
    private readonly TextWriter stderr;
    private readonly HashSet<string> reported = [];

    public DesktopHost(DesktopOptions options, ISceneSource book, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        this.options = options;
        this.book = book;
        this.stdout = stdout ?? Console.Out;
        this.stderr = stderr ?? Console.Error;
    }

    public static int Run(DesktopOptions options) => new DesktopHost(options, new TowerBook.Book.BookScenes()).Run();

    /// <summary>The system-language code of the OS: on Linux the locale of messages, elsewhere the user's UI culture.</summary>
    public static int SystemLanguageOfOs() =>
        SystemLanguageOf(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);

    /// <summary>
    /// On Linux the first of LC_ALL, LC_MESSAGES and LANG that is set decides (as it does for every program's
    /// messages); none set is the plain C locale. Elsewhere the UI culture's name decides.
    /// </summary>
    public static int SystemLanguageOf(bool linux, Func<string, string?> environment, string uiCulture)
    {
        if (!linux) return SystemLanguages.FromCultureName(uiCulture);
        foreach (var variable in LocaleVariables)
            if (environment(variable) is { Length: > 0 } locale) return SystemLanguages.FromCultureName(locale);
        return SystemLanguages.Other;
    }

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public int Run()
    {
        var clock = Stopwatch.StartNew();
        TimeSpan sinceProcessStart;
        using (var self = Process.GetCurrentProcess()) sinceProcessStart = DateTime.Now - self.StartTime;

        var dataDir = Path.GetFullPath(options.DataDirectory ?? FolderDevice.DefaultDataDirectory());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game plays on: the screen tells the player that progress will not be kept.
            stderr.WriteLine($"The data folder '{dataDir}' cannot be made ({ex.Message}); the game plays on, but progress will not be kept");
        }

        using var sink = FileLogSink.Open(dataDir, out var sinkFailure);
        if (sink is null) stderr.WriteLine($"The log file cannot be written in '{dataDir}' ({sinkFailure}); going on without it");
        sink?.Header($"TowerBook started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");

        var seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks % int.MaxValue);
        var language = options.Language ?? SystemLanguageOfOs();
        var host = new GameHost(book, new HostSettings(dataDir, HostSettings.ShippedResources, seed, language, TestersKeys: options.TestersKeys));
        var services = host.Services;
        var gyroscope = host.Gyroscope;
        var log = services.Log;
        if (sink is not null) log.AddSink(sink.Write);
        log.Info($"Desktop: data in {dataDir}, language {language}, seed {seed}" + (options.TestersKeys ? "; the testers' keys are on" : ""));
        services.Players = PlayerProfiles.Open(dataDir, log);
        if (options.Profile is { } wanted && services.Players.PlayForThisRun(wanted) is null)
        {
            var names = string.Join(", ", services.Players.Players.Select(p => p.Name.Length > 0 ? p.Name : p.Folder));
            var why = $"No player is called '{wanted}' (the players: {names})";
            log.Error(why);
            stderr.WriteLine(why);
            return DesktopCommand.ExitBadCommandLine;
        }
        var configDir = DesktopSettings.ConfigDirectoryFor(options);
        services.Settings = SettingsStore.Open(configDir, log, DesktopSettings.OverridesFrom(options));
        var settings = new DesktopSettings(services.Settings, log);
        log.Info($"Desktop: settings in {configDir}: {services.Settings.Describe()}");

        using (var display = DisplayCheck.Run(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (display.Problem is { } missing)
            {
                log.Error(missing);
                stderr.WriteLine(missing);
                return ExitNoWindow;
            }
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            // No multisampling: the GL renderer may well be a software one.
            Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
            Rl.Raylib.InitWindow(settings.Current.WindowWidth, settings.Current.WindowHeight, "TowerBook");
        }
        if (!Rl.Raylib.IsWindowReady())
        {
            var why = "No window could be opened: is there a display (or run under xvfb-run)?";
            log.Error(why);
            stderr.WriteLine(why);
            return ExitNoWindow;
        }
        var windowMs = clock.Elapsed.TotalMilliseconds;
        if (WindowEvents.Install() is { } noHook) log.Info($"Desktop: a click or Ctrl key shorter than a frame may be missed ({noHook})");
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        SetIcon(log);
        var scripted = options.Frames is not null;
        // Raylib's own cap ends each wait spinning on the clock; the pacer sleeps the whole wait.
        Rl.Raylib.SetTargetFPS(0);
        var pacer = new FramePacer(0);
        settings.ApplyAtStart(pacer);
        var report = new FrameReport(options.Frames);

        var exit = ExitOk;
        var fonts = FontSet.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), log);
        var renderer = new SceneRenderer(fonts);
        if (!renderer.ShaderCompiled) log.Error("The lighting shader did not compile: the scene is drawn with Raylib's plain shader");
        var ui = new UiRenderer(fonts, renderer.Textures);
        var controls2D = new UiLayer();
        var frozen = new FrozenWorld();
        // Where the window keeps its picture between frames, a frame draws only the squares that changed.
        var backBuffer = new KeptBackBuffer(log, allowed: !options.DrawWholeFrames);
        var damage = new WindowDamage();
        var shownBefore = (Width: 0, Height: 0, Cover: false);
        // The camera picture the window shows (camera mode), or -1.
        long shownCameraPicture = -1;
        long moment = 0;
        var overlay = new PageOverlay();
        var look = new GyroLook(gyroscope);
        var audio = new AudioBridge(OpenAudio(log, services));
        // Camera mode: the camera's tracker stands in for the virtual book (or, when it cannot, the book stays).
        var camera = options.Camera is { } choice ? CameraMode.Start(choice, log, stderr) : null;
        if (camera is not null)
        {
            services.Tracking = camera.Tracking;
            renderer.Live = camera;
            overlay.ShowsBook = false;
            services.LiveCamera = true;
        }
        var game = host.Game;
        try
        {
            host.Start(0);
        }
        catch (Exception ex)
        {
            Report(log, "The first scene could not be built", ex);
        }

        var frames = 0;
        var firstFrameMs = 0.0;
        long redrawnControls = 0;
        (long Whole, long Over, long Kept, long Pixels, int Frame, long Partly, long Damaged) lapCounts = default;
        long keptFrames = 0, damagedPixels = 0;
        var lastPointer = Rl.Raylib.GetMousePosition();
        var hadFocus = false;
        var lastLayout = "";
        var roomFrameMs = 0.0;
        while (game.Current is not null && !Rl.Raylib.WindowShouldClose())
        {
            var frameStart = clock.Elapsed;
            // Raylib knows no frame time before the first frame has been shown.
            var measured = Rl.Raylib.GetFrameTime();
            var dt = scripted || measured <= 0 ? FixedStep : Math.Min(measured, MaxStep);
            settings.NoteResize();
            settings.Apply(pacer);
            var shown = settings.Current;
            var screen = new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            // The game lays its controls out on a canvas shrunk by the UI scale, as far as the window holds it.
            var uiScale = ui.UiScale = overlay.UiScale = shown.UiScale;
            ui.TextScale = shown.TextScale;
            fonts.Reading = shown.ReadingFont;
            look.InvertX = shown.InvertX;
            look.InvertY = shown.InvertY;
            audio.MusicVolume = shown.MusicVolume;
            audio.EffectsVolume = shown.EffectsVolume;
            services.Input.ScreenSize = screen;
            services.Input.UiScale = uiScale;
            var scene = game.Current;
            var mode = SceneRenderer.ModeOf(scene);

            // The game waits while the window is minimised or has lost the focus (a scripted run keeps going).
            var minimised = Rl.Raylib.IsWindowMinimized();
            var focused = Rl.Raylib.IsWindowFocused();
            services.Pause.Set(PauseReason.Minimised, minimised && !scripted);
            if (focused) hadFocus = true;
            services.Pause.Set(PauseReason.Unfocused, hadFocus && !focused && !scripted);
            var paused = services.Pause.IsPaused;
            audio.Paused = paused;

            var input = InputBridge.Read(lastPointer);
            lastPointer = input.Pointer;
            // F11: full screen and back, as in most desktop programs; the choice is the settings' window mode.
            if (input.KeysPressed.Contains(Rl.KeyboardKey.F11))
                services.Settings.ChangeShown(s => s with { WindowMode = s.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed });
            var controls = overlay.Update(input, screen, dt, services.Pause.Reasons.HasFlag(PauseReason.Menu));
            if (controls.Quit || services.Pause.QuitRequested)
            {
                log.Info("Desktop: quit");
                break;
            }
            var pressOnUi = controls.PressTaken || (input.PointerPressed && UiRenderer.HitsUi(scene, input.Pointer, screen, uiScale));
            var fov = SceneRenderer.CameraOf(scene)?.FieldOfView ?? 60f;
            // While a dialog is open the arrow keys choose its answer; they do not turn the view behind it.
            if (!paused && PauseMenu.TopKeyboardDialog(scene) is null) look.Update(mode, input, pressOnUi, fov / MathF.Max(1, screen.Y) * shown.MouseSensitivity, (float)dt);
            foreach (var e in InputBridge.Events(input, controls.PressTaken))
                if (!(controls.EscapeTaken && e.Key == Key.Escape)) services.Input.Enqueue(e);

            // The camera's new picture and where it saw the page first, so the page's things stand where this frame's picture shows it.
            try
            {
                camera?.Update(services.Book, fonts, renderer.Textures);
                if (camera is not null) services.HeldPage = camera.HeldPageOnScreen(screen);
            }
            catch (Exception ex)
            {
                Report(log, "The camera's frame failed", ex);
            }
            try
            {
                host.Frame(GameTime.FromSeconds(dt));
            }
            catch (Exception ex)
            {
                Report(log, "A frame of the game failed", ex);
            }
            audio.Update(game.Current);
            if (options.LogLayout && game.Current is { } laidOut)
            {
                var layout = string.Create(CultureInfo.InvariantCulture,
                    $"Desktop: layout {screen.X:0}x{screen.Y:0} at UI scale {Canvas.HeldScale(screen, uiScale):0.##}, {HudLayout.Describe(laidOut, services.Input.CanvasSize)}");
                if (layout != lastLayout) log.Info(layout);
                lastLayout = layout;
            }

            scene = game.Current!;
            mode = SceneRenderer.ModeOf(scene);
            var last = scripted && frames + 1 >= options.Frames;
            var drawing = false;
            var drewView = true;
            void DrawControls()
            {
                ui.Draw(scene, screen);
                // Under the pause menu's shade the page bar would stand out: it waits with the game.
                if (!services.Pause.Reasons.HasFlag(PauseReason.Menu))
                    overlay.Draw(fonts, screen, UiRenderer.GameCovered(scene) ? ViewMode.Plain : mode, services.Book, scene.FindComponent<PageNavigation>(), services.Texts);
                if (camera is not null) CameraOverlay.Draw(fonts, screen, camera.Tracking, services.Book, services.Texts);
            }
            try
            {
                // While the game waits, so do the page turn and the particles, and the view is kept as a
                // picture (the camera's picture goes on moving: it is not kept).
                var waits = paused && camera is null;
                renderer.Prepare(scene, services.Book, mode, waits ? 0f : (float)dt);
                // A view drawn from the same things as the frame before's (a room the player does not turn, props
                // standing still) is the same picture: it is kept as one, as while the game waits.
                var same = renderer.SameViewAsBefore(scene, services.Book, mode, services.Texts.Version);
                var unchanged = same && !renderer.ParticlesOut;
                // Camera mode: a frame whose camera picture and view are the last frame's shows what the window shows.
                var cameraPicture = camera?.Tracking.PictureNumber ?? -1;
                var cameraStill = camera is not null && unchanged && cameraPicture == shownCameraPicture;
                if (camera is not null) same = unchanged = false;
                if (!paused && !unchanged) moment++;
                var background = SceneRenderer.CameraOf(scene)?.Background ?? new Platform.Color(0.08f, 0.07f, 0.1f);
                renderer.KeepStillWorld(same, waits || camera is not null, scene, services.Book, mode, background, services.Texts.Version);
                var (w, h) = ((int)screen.X, (int)screen.Y);
                var still = waits || unchanged
                    ? frozen.Keep(new FrozenWorld.Key(moment, w, h, services.Texts.Version, services.Book.OpenPage, scene), () => renderer.Draw(scene, services.Book, mode, background))
                    : null;
                if (still is null) frozen.Forget();
                // A view drawn anew into the kept picture keeps its id: the controls' picture is drawn again whole.
                var layered = controls2D.Begin(w, h, renderer.Textures.Uploads + frozen.Redraws);
                if (layered)
                {
                    try
                    {
                        // Render textures are stored upside down.
                        if (still is { } view3D) Paint2D.Texture(view3D, new Rl.Rectangle(0, 0, w, -h), new Rl.Rectangle(0, 0, w, h), Rl.Color.White, opaque: true);
                        DrawControls();
                    }
                    finally
                    {
                        controls2D.End();
                    }
                }
                // What differs from the window as the last frame left it: the controls drawn again, the marker the
                // buffer's check set; the view adds what moved. Anything else (another size, a frame that failed,
                // the view made another way than the last frame's) draws the whole window.
                var cover = layered && controls2D.CoversWindow;
                damage.Clear(w, h);
                if ((shownBefore.Width, shownBefore.Height) != (w, h)) backBuffer.Forget();
                if (!backBuffer.Kept || (shownBefore.Width, shownBefore.Height) != (w, h) || !layered || cover != shownBefore.Cover) damage.MarkWhole();
                foreach (var r in controls2D.Redrawn) damage.Mark(r);
                if (backBuffer.Checking) damage.Mark(KeptBackBuffer.MarkerSquare(h));
                // The camera's picture stands, and nothing in 3D lies where the controls changed: only those squares are laid again.
                var keepsView = cameraStill && !damage.Whole && (damage.IsEmpty || !renderer.ContentMeets(scene, damage));
                shownBefore = (0, 0, false);
                shownCameraPicture = -1;
                if (!cover && !keepsView) renderer.PrepareShadows(scene, mode);
                Rl.Raylib.BeginDrawing();
                drawing = true;
                backBuffer.AfterBegin();
                // Controls that hide the whole window (a start screen, the kept view under the menu) leave nothing to draw under them.
                var drewWorld = false;
                if (keepsView) shownCameraPicture = cameraPicture;
                else if (!cover)
                {
                    // A room turned on a renderer that cannot draw it whole at full size in a frame's time is drawn smaller and scaled up while it turns.
                    renderer.RoomScale = mode == ViewMode.Gyroscope && !same && roomFrameMs > SlowRoomFrameMs ? TurningRoomScale : 1f;
                    renderer.Draw(scene, services.Book, mode, background, camera is null ? null : () => camera.DrawBackdrop(screen), layered ? controls2D : null, damage);
                    renderer.RoomScale = 1f;
                    drewWorld = true;
                    if (camera is not null) shownCameraPicture = cameraPicture;
                }
                drewView = drewWorld || frozen.DrewThisFrame;
                // A camera view kept as the window shows it needs only the picture under the changed controls.
                if (keepsView)
                {
                    if (!damage.IsEmpty)
                    {
                        camera!.DrawBackdropIn(screen, damage.Rectangles());
                        controls2D.Show(damage);
                    }
                }
                else if (layered && !damage.Whole) controls2D.Show(damage);
                else if (layered) controls2D.Show(drewWorld ? renderer.ControlsStillToLay : null);
                else DrawControls();
                if (last && options.Screenshot is { } file && !SaveScreenshot(file, log)) exit = ExitScreenshot;
                backBuffer.BeforeEnd(damage.Whole, h);
                shownBefore = (w, h, cover);
                keptFrames += damage.Whole ? 0 : 1;
                damagedPixels += damage.Whole ? (long)w * h : (long)damage.Count * WindowDamage.Tile * WindowDamage.Tile;
            }
            catch (Exception ex)
            {
                Report(log, "Drawing a frame failed", ex);
            }
            finally
            {
                if (drawing) Rl.Raylib.EndDrawing();
                renderer.EndFrame(drewView);
            }
            // What a room drawn whole at full size costs, from the frame's start to the picture shown (the software
            // renderer draws when the frame ends).
            if (renderer.RoomDrawnWhole)
            {
                var work = (clock.Elapsed - frameStart).TotalMilliseconds;
                roomFrameMs = roomFrameMs <= 0 ? work : roomFrameMs * 0.7 + work * 0.3;
            }

            frames++;
            if (frames == 1) firstFrameMs = clock.Elapsed.TotalMilliseconds;
            report.FrameDone(frames);
            redrawnControls += controls2D.RedrawnPixels;
            if (options.FpsReport && report.Lap(frames) is { } lap)
            {
                // How the lap's frames were made, to tell where a slow screen spends them.
                var (whole, over, kept, pictures) = (renderer.DrawnWholeFrames, renderer.DrawnOverKeptFrames, renderer.KeptRedraws + frozen.Redraws, redrawnControls);
                var lapFrames = Math.Max(1, frames - lapCounts.Frame);
                lap += string.Create(CultureInfo.InvariantCulture,
                    $"; the view drawn whole {whole - lapCounts.Whole} times, over a kept picture {over - lapCounts.Over}, kept pictures drawn {kept - lapCounts.Kept}; controls {(pictures - lapCounts.Pixels) / 1000.0 / lapFrames:0.0} thousand pixels a frame; {keptFrames - lapCounts.Partly} frames drew only what changed, {(damagedPixels - lapCounts.Damaged) / 1000.0 / lapFrames:0} thousand pixels a frame");
                lapCounts = (whole, over, kept, pictures, frames, keptFrames, damagedPixels);
                log.Info("Desktop: " + lap);
                stdout.WriteLine("Desktop: " + lap);
            }
            if (last) break;
            pacer.Wait();
        }
        report.Finish();
        var finalSize = (Width: Rl.Raylib.GetScreenWidth(), Height: Rl.Raylib.GetScreenHeight());
        var pace = settings.Current.FrameLimit == FrameLimit.VSync ? $"vsync, capped at {pacer.FramesPerSecond}" : pacer.FramesPerSecond > 0 ? $"capped at {pacer.FramesPerSecond}" : "uncapped";
        if (game.Current is null) exit = ExitNoScene;

        audio.Dispose();
        camera?.Dispose();
        controls2D.Dispose();
        frozen.Dispose();
        renderer.Dispose();
        PictureCopy.Unload();
        fonts.Dispose();
        Rl.Raylib.CloseWindow();

        if (options.FpsReport)
        {
            var line = "Desktop: " + report.Line(finalSize.Width, finalSize.Height, pace) + string.Create(CultureInfo.InvariantCulture,
                $"; window after {windowMs:0} ms, first frame after {firstFrameMs:0} ms ({(sinceProcessStart.TotalMilliseconds + firstFrameMs):0} ms from process start); the still book drawn {renderer.BookRedraws} times, the controls {redrawnControls / Math.Max(1, frames) / 1000.0:0.0} thousand pixels a frame");
            log.Info(line);
            stdout.WriteLine(line);
        }
        return exit;
    }

    /// <summary>The window's icon, from beside the program; a missing one is named in the log.</summary>
    private static void SetIcon(DevLog log)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "icons", "towerbook.png");
        if (!File.Exists(file))
        {
            log.Error($"Desktop: the window's icon is missing ({file})");
            return;
        }
        var image = Rl.Raylib.LoadImage(file);
        if (!Rl.Raylib.IsImageValid(image))
        {
            log.Error($"Desktop: the window's icon could not be read ({file})");
            return;
        }
        Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
        Rl.Raylib.SetWindowIcon(image);
        Rl.Raylib.UnloadImage(image);
    }

    private IAudioOutput OpenAudio(DevLog log, GameServices services)
    {
        if (options.Mute)
        {
            log.Info("Desktop: sound is off (--mute)");
            return new SilentOutput();
        }
        // Without a sound device the sound libraries print a dozen lines of their own: one line of ours says it.
        var ready = QuietNative.Run(() =>
        {
            Rl.Raylib.InitAudioDevice();
            return Rl.Raylib.IsAudioDeviceReady();
        });
        if (ready) return new RaylibOutput();
        const string silent = "No sound device could be opened: the game plays without sound";
        log.Info("Desktop: " + silent);
        services.NoSoundDevice = true;
        stderr.WriteLine(silent);
        return new SilentOutput();
    }

    private bool SaveScreenshot(string file, DevLog log)
    {
        var path = Path.GetFullPath(file);
        // What has been drawn so far goes to the window before it is read back.
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Rl.Raylib.ExportImage(image, path))
            {
                log.Info($"Desktop: screenshot saved to {path}");
                return true;
            }
            log.Error($"Desktop: the screenshot could not be written to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Desktop: the screenshot could not be written to {path}: {ex.Message}");
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
        stderr.WriteLine($"The screenshot could not be written to {path}");
        return false;
    }

    /// <summary>Logs a failure once per kind and place, so a fault that repeats every frame does not flood the log.</summary>
    private void Report(DevLog log, string what, Exception ex)
    {
        var key = what + ex.GetType().FullName + ex.TargetSite?.Name;
        if (!reported.Add(key)) return;
        log.Error($"{what}: {ex.GetType().Name}: {ex.Message}");
        stderr.WriteLine($"{what}: {ex}");
    }
}
