using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The settings as the desktop carries them out: the window's mode and size, vsync and the frame cap, the
/// volumes, the size of the controls and the text, and the mouse of the 360-degree view. The command line's
/// values for one run come in as overrides and are never saved.
/// </summary>
internal sealed class DesktopSettings
{
    private readonly SettingsStore store;
    private readonly DevLog log;
    private WindowMode shownMode = WindowMode.Windowed;
    private FrameLimit shownLimit = (FrameLimit)(-1);
    private (int Width, int Height) shownSize;
    private int settleFrames;

    public DesktopSettings(SettingsStore store, DevLog log)
    {
        this.store = store;
        this.log = log;
    }

    public SettingsStore Store => store;
    public GameSettings Current => store.Current;

    /// <summary>The folder of the settings file: as given, else the data folder when one is given, else the per-user config folder.</summary>
    public static string ConfigDirectoryFor(DesktopOptions options) =>
        Path.GetFullPath(options.ConfigDirectory ?? options.DataDirectory ?? FolderDevice.DefaultConfigDirectory());

    /// <summary>What the command line sets for this run.</summary>
    public static SettingsOverrides OverridesFrom(DesktopOptions o) => new()
    {
        WindowMode = o.Fullscreen ? WindowMode.Fullscreen : o.Windowed ? WindowMode.Windowed : null,
        WindowWidth = o.SizeGiven ? o.Width : null,
        WindowHeight = o.SizeGiven ? o.Height : null,
        MasterVolume = o.Mute ? 0f : null,
        FrameLimit = o.FrameCap switch
        {
            30 => FrameLimit.Fps30,
            60 => FrameLimit.Fps60,
            120 => FrameLimit.Fps120,
            0 => FrameLimit.Unlimited,
            // A scripted run (tests) goes as fast as it can, unless it reports its speed.
            _ => o.Frames is not null && !o.FpsReport ? FrameLimit.Unlimited : null,
        },
    };

    /// <summary>The frame cap the pacer keeps: with vsync, the screen's refresh (so a display that ignores vsync is not raced).</summary>
    public static int CapFor(FrameLimit limit, int refreshRate) =>
        limit == FrameLimit.VSync ? (refreshRate is >= 30 and <= 500 ? refreshRate : 60) : GameSettings.CapOf(limit);

    /// <summary>Right after the window opened (at the settings' size): the mode, the minimum size, vsync.</summary>
    public void ApplyAtStart(FramePacer pacer)
    {
        Rl.Raylib.SetWindowMinSize(GameSettings.MinWindowWidth, GameSettings.MinWindowHeight);
        shownSize = (Current.WindowWidth, Current.WindowHeight);
        Apply(pacer);
    }

    /// <summary>Carries out what changed since the last call (once a frame, before input is read).</summary>
    public void Apply(FramePacer pacer)
    {
        var s = Current;
        if (s.WindowMode != shownMode) SwitchMode(s);
        else if (s.WindowMode == WindowMode.Windowed && (s.WindowWidth, s.WindowHeight) != shownSize && settleFrames == 0)
        {
            Rl.Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
            shownSize = (s.WindowWidth, s.WindowHeight);
        }
        if (s.FrameLimit != shownLimit)
        {
            if (s.FrameLimit == FrameLimit.VSync) Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
            else Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
            shownLimit = s.FrameLimit;
        }
        pacer.SetCap(CapFor(s.FrameLimit, Rl.Raylib.GetMonitorRefreshRate(Rl.Raylib.GetCurrentMonitor())));
        Rl.Raylib.SetMasterVolume(s.MasterVolume);
        if (settleFrames > 0) settleFrames--;
    }

    /// <summary>
    /// A window the player resized by hand keeps that size next time (in windowed mode; the frames right after
    /// a change of mode resize on their own and are not the player's).
    /// </summary>
    public void NoteResize()
    {
        if (!Rl.Raylib.IsWindowResized() || settleFrames > 0 || shownMode != WindowMode.Windowed) return;
        if (Rl.Raylib.IsWindowFullscreen() || Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode)) return;
        var size = (Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        // Not every window manager keeps to the window's minimum (and none does without one): the game does.
        var kept = KeptSize(size.Item1, size.Item2);
        if (kept != size)
        {
            Rl.Raylib.SetWindowSize(kept.Width, kept.Height);
            log.Info($"Desktop: the window keeps to at least {GameSettings.MinWindowWidth}x{GameSettings.MinWindowHeight} (asked {size.Item1}x{size.Item2})");
            size = kept;
        }
        if (size == shownSize) return;
        shownSize = size;
        store.ChangeShown(s => s with { WindowWidth = size.Item1, WindowHeight = size.Item2 });
        log.Info($"Desktop: the window is now {size.Item1}x{size.Item2}");
    }

    /// <summary>A window size brought up to the smallest the layout holds.</summary>
    public static (int Width, int Height) KeptSize(int width, int height) =>
        (Math.Max(width, GameSettings.MinWindowWidth), Math.Max(height, GameSettings.MinWindowHeight));

    private void SwitchMode(GameSettings s)
    {
        // Back to a window first, then into the new mode, so the two toggles never stack.
        if (Rl.Raylib.IsWindowFullscreen()) Rl.Raylib.ToggleFullscreen();
        if (Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode)) Rl.Raylib.ToggleBorderlessWindowed();
        switch (s.WindowMode)
        {
            case WindowMode.Fullscreen:
                var monitor = Rl.Raylib.GetCurrentMonitor();
                Rl.Raylib.SetWindowSize(Rl.Raylib.GetMonitorWidth(monitor), Rl.Raylib.GetMonitorHeight(monitor));
                Rl.Raylib.ToggleFullscreen();
                break;
            case WindowMode.Borderless:
                Rl.Raylib.ToggleBorderlessWindowed();
                break;
            default:
                Rl.Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
                shownSize = (s.WindowWidth, s.WindowHeight);
                break;
        }
        shownMode = s.WindowMode;
        settleFrames = 3;
        log.Info($"Desktop: window mode {s.WindowMode}");
    }
}
