using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TowerBook.Platform;

/// <summary>How the game's window is shown.</summary>
public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>How often frames are shown: with the screen's refresh, at most a number a second, or as fast as they come.</summary>
public enum FrameLimit { VSync, Fps30, Fps60, Fps120, Unlimited }

/// <summary>
/// The player's settings, one value each, always inside its range. The language is not here: it is the
/// game's own choice and lives in the game-state file.
/// </summary>
public sealed record GameSettings
{
    public const float MinUiScale = 0.75f, MaxUiScale = 1.5f;
    public const float MinTextScale = 0.85f, MaxTextScale = 1.4f;
    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;
    public const int MinWindowWidth = 800, MinWindowHeight = 600;

    /// <summary>The largest window: an 8K screen's (a larger one costs gigabytes of memory and shows nothing more).</summary>
    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    public static readonly GameSettings Defaults = new();

    /// <summary>0 (silent) to 1, for everything; music and effects are shares of it.</summary>
    public float MasterVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    public WindowMode WindowMode { get; init; } = WindowMode.Windowed;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public FrameLimit FrameLimit { get; init; } = FrameLimit.VSync;

    /// <summary>Size of the controls beside the window's own scale.</summary>
    public float UiScale { get; init; } = 1f;

    /// <summary>Size of the text beside the controls' scale.</summary>
    public float TextScale { get; init; } = 1f;

    /// <summary>How far the 360-degree view turns for a drag.</summary>
    public float MouseSensitivity { get; init; } = 1f;

    public bool InvertX { get; init; }
    public bool InvertY { get; init; }

    /// <summary>Every text in a font made for easy reading (for young readers and readers with dyslexia), not the game's own.</summary>
    public bool ReadingFont { get; init; }

    /// <summary>
    /// Calm motion, for a player whom motion upsets: no shaking or flashing, a quarter of the sparks and bursts,
    /// pages and panels that come and go without swooping, and 360-degree rooms that turn only when the player turns them.
    /// </summary>
    public bool CalmMotion { get; init; }

    /// <summary>The first screen's introduction has been read; it is not shown again.</summary>
    public bool IntroductionSeen { get; init; }

    /// <summary>A click starts a drawn line and the next click ends it (for touchpads, and hands that find holding a button hard).</summary>
    public bool DrawByClicking { get; init; }

    /// <summary>Drawn signs are accepted more roughly drawn.</summary>
    public bool GentleSigns { get; init; }

    /// <summary>Frames per second at most for a limit; 0 for none (vsync paces by the screen).</summary>
    public static int CapOf(FrameLimit limit) => limit switch
    {
        FrameLimit.Fps30 => 30,
        FrameLimit.Fps60 => 60,
        FrameLimit.Fps120 => 120,
        _ => 0,
    };

    /// <summary>The same settings with every value brought into its range.</summary>
    public GameSettings Clamped() => this with
    {
        MasterVolume = Unit(MasterVolume, Defaults.MasterVolume),
        MusicVolume = Unit(MusicVolume, Defaults.MusicVolume),
        EffectsVolume = Unit(EffectsVolume, Defaults.EffectsVolume),
        WindowMode = Enum.IsDefined(WindowMode) ? WindowMode : Defaults.WindowMode,
        WindowWidth = Math.Clamp(WindowWidth, MinWindowWidth, MaxWindowWidth),
        WindowHeight = Math.Clamp(WindowHeight, MinWindowHeight, MaxWindowHeight),
        FrameLimit = Enum.IsDefined(FrameLimit) ? FrameLimit : Defaults.FrameLimit,
        UiScale = Range(UiScale, MinUiScale, MaxUiScale, 1f),
        TextScale = Range(TextScale, MinTextScale, MaxTextScale, 1f),
        MouseSensitivity = Range(MouseSensitivity, MinSensitivity, MaxSensitivity, 1f),
    };

    private static float Unit(float v, float fallback) => Range(v, 0f, 1f, fallback);

    private static float Range(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}

/// <summary>
/// Values given for one run (on the command line): each one set wins over the stored setting and is never
/// saved. A value the player then changes in the menu is the player's again.
/// </summary>
public sealed record SettingsOverrides
{
    public float? MasterVolume { get; init; }
    public WindowMode? WindowMode { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public FrameLimit? FrameLimit { get; init; }

    public static readonly SettingsOverrides None = new();

    public GameSettings ApplyTo(GameSettings s) => (s with
    {
        MasterVolume = MasterVolume ?? s.MasterVolume,
        WindowMode = WindowMode ?? s.WindowMode,
        WindowWidth = WindowWidth ?? s.WindowWidth,
        WindowHeight = WindowHeight ?? s.WindowHeight,
        FrameLimit = FrameLimit ?? s.FrameLimit,
    }).Clamped();

    /// <summary>These overrides without the values that differ between two stored settings.</summary>
    public SettingsOverrides Without(GameSettings before, GameSettings after) => this with
    {
        MasterVolume = before.MasterVolume != after.MasterVolume ? null : MasterVolume,
        WindowMode = before.WindowMode != after.WindowMode ? null : WindowMode,
        WindowWidth = before.WindowWidth != after.WindowWidth ? null : WindowWidth,
        WindowHeight = before.WindowHeight != after.WindowHeight ? null : WindowHeight,
        FrameLimit = before.FrameLimit != after.FrameLimit ? null : FrameLimit,
    };
}

/// <summary>
/// The settings file, "settings.json" in the per-user config folder: a small JSON object with a version.
/// A file that cannot be read, is not an object of this game's settings, or carries a version this game does
/// not know is kept beside it as "settings.json.broken" and replaced by the defaults, with one log line;
/// values out of range are brought into range. Writing goes through a temporary file and a rename.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    public const int Version = 1;

    /// <summary>Longest settings file read; anything longer is not this game's.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Reads the settings in a folder; missing means the defaults (and nothing is written).</summary>
    public static GameSettings Load(string configDirectory, DevLog log)
    {
        var path = Path.Combine(configDirectory, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return GameSettings.Defaults;
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) return Replace(path, log, $"it is {info.Length} bytes long");
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings: {path} could not be read ({ex.Message}); the defaults are used");
            return GameSettings.Defaults;
        }
        if (!TryParse(text, out var settings, out var why)) return Replace(path, log, why);
        if (settings != settings.Clamped())
        {
            log.Info($"Settings: values out of range in {path} were brought into range");
            settings = settings.Clamped();
        }
        return settings;
    }

    /// <summary>Writes the settings (whole file, through a temporary one); false with a log line when it cannot.</summary>
    public static bool Save(string configDirectory, GameSettings settings, DevLog log)
    {
        var path = Path.Combine(configDirectory, FileName);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(configDirectory);
            File.WriteAllText(temp, ToJson(settings), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings: could not be written to {path} ({ex.Message})");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    public static string ToJson(GameSettings s)
    {
        var o = new JsonObject
        {
            ["version"] = Version,
            ["masterVolume"] = Round(s.MasterVolume),
            ["musicVolume"] = Round(s.MusicVolume),
            ["effectsVolume"] = Round(s.EffectsVolume),
            ["windowMode"] = Name(s.WindowMode),
            ["windowWidth"] = s.WindowWidth,
            ["windowHeight"] = s.WindowHeight,
            ["frameLimit"] = Name(s.FrameLimit),
            ["uiScale"] = Round(s.UiScale),
            ["textScale"] = Round(s.TextScale),
            ["mouseSensitivity"] = Round(s.MouseSensitivity),
            ["invertX"] = s.InvertX,
            ["invertY"] = s.InvertY,
            ["readingFont"] = s.ReadingFont,
            ["calmMotion"] = s.CalmMotion,
            ["introductionSeen"] = s.IntroductionSeen,
            ["drawByClicking"] = s.DrawByClicking,
            ["gentleSigns"] = s.GentleSigns,
        };
        return o.ToJsonString(Indented) + "\n";
    }

    /// <summary>
    /// Reads settings from JSON text. Properties it does not know are passed over (a later edition may add
    /// some); a known property of the wrong kind makes the whole file unusable.
    /// </summary>
    public static bool TryParse(string text, out GameSettings settings, out string why)
    {
        settings = GameSettings.Defaults;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            why = "it is not JSON: " + ex.Message;
            return false;
        }
        if (root is not JsonObject o)
        {
            why = "it is not a JSON object";
            return false;
        }
        if (!TryInt(o, "version", out var version) || version is null)
        {
            why = "it carries no version";
            return false;
        }
        if (version != Version)
        {
            why = $"it is of version {version}, which this game does not know";
            return false;
        }
        var d = GameSettings.Defaults;
        if (TryFloat(o, "masterVolume", out var master) && TryFloat(o, "musicVolume", out var music) && TryFloat(o, "effectsVolume", out var effects)
            && TryEnum<WindowMode>(o, "windowMode", out var mode) && TryInt(o, "windowWidth", out var width) && TryInt(o, "windowHeight", out var height)
            && TryEnum<FrameLimit>(o, "frameLimit", out var limit) && TryFloat(o, "uiScale", out var ui) && TryFloat(o, "textScale", out var textScale)
            && TryFloat(o, "mouseSensitivity", out var sensitivity) && TryBool(o, "invertX", out var invertX) && TryBool(o, "invertY", out var invertY)
            && TryBool(o, "introductionSeen", out var seen) && TryBool(o, "readingFont", out var readingFont) && TryBool(o, "calmMotion", out var calm))
        {
            settings = new GameSettings
            {
                MasterVolume = master ?? d.MasterVolume,
                MusicVolume = music ?? d.MusicVolume,
                EffectsVolume = effects ?? d.EffectsVolume,
                WindowMode = mode ?? d.WindowMode,
                WindowWidth = width ?? d.WindowWidth,
                WindowHeight = height ?? d.WindowHeight,
                FrameLimit = limit ?? d.FrameLimit,
                UiScale = ui ?? d.UiScale,
                TextScale = textScale ?? d.TextScale,
                MouseSensitivity = sensitivity ?? d.MouseSensitivity,
                InvertX = invertX ?? d.InvertX,
                InvertY = invertY ?? d.InvertY,
                IntroductionSeen = seen ?? d.IntroductionSeen,
                ReadingFont = readingFont ?? d.ReadingFont,
                CalmMotion = calm ?? d.CalmMotion,
            };
            // The drawing settings are read on their own, so that each group of settings stays one change.
            if (!TryBool(o, "drawByClicking", out var byClicking) || !TryBool(o, "gentleSigns", out var gentle))
            {
                why = "a value has the wrong kind";
                return false;
            }
            settings = settings with { DrawByClicking = byClicking ?? d.DrawByClicking, GentleSigns = gentle ?? d.GentleSigns };
            why = "";
            return true;
        }
        why = "a value has the wrong kind";
        return false;
    }

    private static GameSettings Replace(string path, DevLog log, string why)
    {
        var aside = path + ".broken";
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Error($"Settings: {path} could not be used ({why}); kept as {aside}, the defaults are used");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings: {path} could not be used ({why}) nor moved aside ({ex.Message}); the defaults are used");
        }
        return GameSettings.Defaults;
    }

    private static double Round(float v) => Math.Round(v, 3);

    private static string Name<T>(T value) where T : struct, Enum
    {
        var s = value.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    // Each reader: false when the property is there but unusable; true with null when it is absent.
    private static bool TryFloat(JsonObject o, string name, out float? value)
    {
        value = null;
        if (!o.TryGetPropertyValue(name, out var node) || node is null) return true;
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d))
        {
            value = (float)d;
            return true;
        }
        return false;
    }

    private static bool TryInt(JsonObject o, string name, out int? value)
    {
        value = null;
        if (!o.TryGetPropertyValue(name, out var node) || node is null) return true;
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && d == Math.Floor(d) && Math.Abs(d) <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        return false;
    }

    private static bool TryBool(JsonObject o, string name, out bool? value)
    {
        value = null;
        if (!o.TryGetPropertyValue(name, out var node) || node is null) return true;
        if (node is JsonValue v && v.TryGetValue<bool>(out var b))
        {
            value = b;
            return true;
        }
        return false;
    }

    private static bool TryEnum<T>(JsonObject o, string name, out T? value) where T : struct, Enum
    {
        value = null;
        if (!o.TryGetPropertyValue(name, out var node) || node is null) return true;
        if (node is JsonValue v && v.TryGetValue<string>(out var s) && !int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            && Enum.TryParse<T>(s, ignoreCase: true, out var e) && Enum.IsDefined(e))
        {
            value = e;
            return true;
        }
        return false;
    }
}

/// <summary>
/// The settings of a run: what is stored (the file, when there is a folder for it), what the command line
/// set for this run, and what is in force. Changing a setting saves the stored settings at once.
/// </summary>
public sealed class SettingsStore
{
    private readonly string? configDirectory;
    private readonly DevLog log;

    private SettingsStore(string? configDirectory, DevLog log, GameSettings stored, SettingsOverrides overrides)
    {
        this.configDirectory = configDirectory;
        this.log = log;
        Stored = stored;
        Overrides = overrides;
    }

    /// <summary>Reads the settings file in a folder.</summary>
    public static SettingsStore Open(string configDirectory, DevLog log, SettingsOverrides? overrides = null) =>
        new(configDirectory, log, SettingsFile.Load(configDirectory, log), overrides ?? SettingsOverrides.None);

    /// <summary>Settings kept in memory only (tests, tools).</summary>
    public static SettingsStore InMemory(DevLog? log = null, GameSettings? stored = null, SettingsOverrides? overrides = null) =>
        new(null, log ?? new DevLog(), (stored ?? GameSettings.Defaults).Clamped(), overrides ?? SettingsOverrides.None);

    public GameSettings Stored { get; private set; }
    public SettingsOverrides Overrides { get; private set; }

    /// <summary>The settings in force: the stored ones with this run's command-line values over them.</summary>
    public GameSettings Current => Overrides.ApplyTo(Stored);

    /// <summary>The folder of the settings file; null when they are kept in memory.</summary>
    public string? ConfigDirectory => configDirectory;

    /// <summary>Raised after a change, with the settings now in force.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>The player changes settings: stored (and saved) as given, and no longer overridden for this run.</summary>
    public void Change(Func<GameSettings, GameSettings> change)
    {
        var before = Stored;
        var after = change(before).Clamped();
        if (after == before) return;
        Overrides = Overrides.Without(before, after);
        Stored = after;
        if (configDirectory is not null) SettingsFile.Save(configDirectory, after, log);
        Changed?.Invoke(Current);
    }

    /// <summary>
    /// The player changes what the menu shows (the settings in force): only the values the change touches
    /// are stored, so this run's command-line values elsewhere are not saved.
    /// </summary>
    public void ChangeShown(Func<GameSettings, GameSettings> change)
    {
        var shown = Current;
        var wanted = change(shown).Clamped();
        // What the player changed is the player's, even where the new value is the one stored under this run's
        // command-line value (the stored settings alone cannot tell that apart).
        var overrides = Overrides.Without(shown, wanted);
        if (overrides != Overrides)
        {
            Overrides = overrides;
            Changed?.Invoke(Current);
        }
        Change(stored => stored with
        {
            MasterVolume = Pick(shown.MasterVolume, wanted.MasterVolume, stored.MasterVolume),
            MusicVolume = Pick(shown.MusicVolume, wanted.MusicVolume, stored.MusicVolume),
            EffectsVolume = Pick(shown.EffectsVolume, wanted.EffectsVolume, stored.EffectsVolume),
            WindowMode = Pick(shown.WindowMode, wanted.WindowMode, stored.WindowMode),
            WindowWidth = Pick(shown.WindowWidth, wanted.WindowWidth, stored.WindowWidth),
            WindowHeight = Pick(shown.WindowHeight, wanted.WindowHeight, stored.WindowHeight),
            FrameLimit = Pick(shown.FrameLimit, wanted.FrameLimit, stored.FrameLimit),
            UiScale = Pick(shown.UiScale, wanted.UiScale, stored.UiScale),
            TextScale = Pick(shown.TextScale, wanted.TextScale, stored.TextScale),
            MouseSensitivity = Pick(shown.MouseSensitivity, wanted.MouseSensitivity, stored.MouseSensitivity),
            InvertX = Pick(shown.InvertX, wanted.InvertX, stored.InvertX),
            InvertY = Pick(shown.InvertY, wanted.InvertY, stored.InvertY),
            IntroductionSeen = Pick(shown.IntroductionSeen, wanted.IntroductionSeen, stored.IntroductionSeen),
            ReadingFont = Pick(shown.ReadingFont, wanted.ReadingFont, stored.ReadingFont),
            CalmMotion = Pick(shown.CalmMotion, wanted.CalmMotion, stored.CalmMotion),
            DrawByClicking = Pick(shown.DrawByClicking, wanted.DrawByClicking, stored.DrawByClicking),
            GentleSigns = Pick(shown.GentleSigns, wanted.GentleSigns, stored.GentleSigns),
        });
    }

    private static T Pick<T>(T shown, T wanted, T stored) => EqualityComparer<T>.Default.Equals(shown, wanted) ? stored : wanted;

    /// <summary>A one-line description of the settings in force, for the log.</summary>
    public string Describe()
    {
        var s = Current;
        return string.Create(CultureInfo.InvariantCulture,
            $"volume {s.MasterVolume:0.##} (music {s.MusicVolume:0.##}, effects {s.EffectsVolume:0.##}), {s.WindowMode} {s.WindowWidth}x{s.WindowHeight}, {s.FrameLimit}, UI {s.UiScale:0.##}, text {s.TextScale:0.##}, mouse {s.MouseSensitivity:0.##}{(s.InvertX ? " inverted x" : "")}{(s.InvertY ? " inverted y" : "")}{(s.ReadingFont ? ", reading font" : "")}{(s.CalmMotion ? ", calm motion" : "")}");
    }
}
