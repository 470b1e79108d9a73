using System.Diagnostics;
using System.Numerics;

namespace TowerBook.Platform;

/// <summary>The device gyroscope: presence, switch-on and attitude.</summary>
public interface IGyroscope
{
    bool IsPresent { get; }
    bool Enabled { get; set; }

    /// <summary>The device attitude as the platform reports it.</summary>
    Quaternion Attitude { get; }

    /// <summary>
    /// Asks the 360-degree view to turn to a heading (degrees about the world's up axis, clockwise from ahead).
    /// A device held in the hand cannot be turned by the game and ignores it; the desktop's mouse look turns there.
    /// </summary>
    void TurnTo(float heading) { }
}

/// <summary>The device camera picture.</summary>
public interface IDeviceCamera
{
    bool IsAvailable { get; }
    bool IsPlaying { get; }
    Texture? Picture { get; }
    void Start();
    void Stop();
}

/// <summary>Services of the device the game runs on.</summary>
public interface IDeviceServices
{
    /// <summary>The app's persistent data folder (created on demand).</summary>
    string DataDirectory { get; }

    /// <summary>The system language as a system-language code: Danish 8, English 10, Norwegian 26.</summary>
    int SystemLanguage { get; }

    IGyroscope Gyroscope { get; }

    /// <summary>Makes a picture source for the device's default camera.</summary>
    IDeviceCamera CreateCamera();

    /// <summary>Opens an http or https address in the browser; anything else is refused and logged.</summary>
    bool OpenUrl(string url);

    /// <summary>A text resource shipped with the game, by name ("Translation/Danish"); null (and a log line) when it cannot be read.</summary>
    string? LoadTextResource(string name);

    /// <summary>
    /// A file shipped with the game as UTF-8 text, by its path inside the resources ("patterns/key-hole.json");
    /// null when it is missing or cannot be read, with the reason in <paramref name="failure"/>. It logs nothing:
    /// the caller names the file once, in its own words. A device that ships no files has none.
    /// </summary>
    string? LoadResourceFile(string path, out string failure)
    {
        failure = "the device ships no files";
        return null;
    }
    /// <summary>A text resource shipped with the game, or why it cannot be read; logs nothing, so the caller can name its purpose.</summary>
    TextResource ReadTextResource(string name);

    /// <summary>Shows one of the game's own folders in the system's file manager; false when it cannot.</summary>
    bool OpenFolder(string path) => false;
}

/// <summary>A text resource as read: its text, or the reason there is none.</summary>
public readonly record struct TextResource(string? Text, string? Failure)
{
    public static TextResource Read(string text) => new(text, null);

    public static TextResource Failed(string why) => new(null, why);
}

/// <summary>System-language codes. These three numbers are stored in the game-state file.</summary>
public static class SystemLanguages
{
    public const int Danish = 8;
    public const int English = 10;
    public const int Norwegian = 26;

    /// <summary>A language the game has no texts for: English shows, and the code is kept as it is.</summary>
    public const int Other = -1;

    /// <summary>
    /// The code for a culture or locale name such as "da-DK", "nb_NO.UTF-8" or "en"; by its language alone, so
    /// "nso" (not Norwegian) and "C" give <see cref="Other"/>.
    /// </summary>
    public static int FromCultureName(string? name)
    {
        var n = name ?? "";
        var end = n.IndexOfAny(['-', '_', '.', '@']);
        var language = (end < 0 ? n : n[..end]).ToLowerInvariant();
        return language switch
        {
            "da" => Danish,
            "en" => English,
            "nb" or "nn" or "no" => Norwegian,
            _ => Other,
        };
    }
}

/// <summary>A gyroscope whose attitude is set from outside (tests, or the desktop's mouse look).</summary>
public sealed class SettableGyroscope(bool present) : IGyroscope
{
    public bool IsPresent { get; set; } = present;
    public bool Enabled { get; set; }
    public Quaternion Attitude { get; set; } = Quaternion.Identity;

    /// <summary>The heading the game asked the view to turn to last, until whoever turns the view takes it.</summary>
    public float? TurnRequest { get; private set; }

    public void TurnTo(float heading) => TurnRequest = heading;

    /// <summary>The heading asked for since the last call, if any; it is asked for once.</summary>
    public float? TakeTurnRequest()
    {
        var r = TurnRequest;
        TurnRequest = null;
        return r;
    }
}

/// <summary>A device without a camera.</summary>
public sealed class NoCamera : IDeviceCamera
{
    public bool IsAvailable => false;
    public bool IsPlaying => false;
    public Texture? Picture => null;
    public void Start() { }
    public void Stop() { }
}

/// <summary>
/// Device services backed by a folder on disk and a resource folder; the web opener hands http and https
/// addresses to the OS as one argument. Tests give their own folders and a recording opener.
/// </summary>
public sealed class FolderDevice : IDeviceServices
{
    private readonly string resourceRoot;
    private readonly DevLog log;

    public FolderDevice(string dataDirectory, string resourceRoot, DevLog log, int systemLanguage, IGyroscope gyroscope, Func<string, bool>? opener = null)
    {
        DataDirectory = dataDirectory;
        this.resourceRoot = resourceRoot;
        this.log = log;
        SystemLanguage = systemLanguage;
        Gyroscope = gyroscope;
        UrlOpener = opener ?? OpenWithSystem;
        FolderOpener = opener is null ? OpenWithSystem : _ => true;
    }

    /// <summary>Hands a web address to the system (tests put their own in; false: nothing could open it).</summary>
    public Func<string, bool> UrlOpener { get; set; }

    /// <summary>Hands a folder to the system's file manager (false: nothing could open it).</summary>
    public Func<string, bool> FolderOpener { get; set; }

    public string DataDirectory { get; }
    public int SystemLanguage { get; set; }
    public IGyroscope Gyroscope { get; }
    public Func<IDeviceCamera> CameraFactory { get; set; } = () => new NoCamera();
    public List<string> OpenedUrls { get; } = [];

    public IDeviceCamera CreateCamera() => CameraFactory();

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        return UrlOpener(uri.AbsoluteUri);
    }

    /// <summary>The folder the game's shipped files are read from.</summary>
    public string ResourceRoot => resourceRoot;

    /// <summary>The largest text resource read; the game's own are a few kilobytes.</summary>
    public const int MaxTextResourceBytes = 1 << 20;

    public string? LoadTextResource(string name)
    {
        var read = ReadTextResource(name);
        if (read.Failure is { } why) log.Error($"Text resource '{name}' {why}");
        return read.Text;
    }

    /// <summary>
    /// Reads a resource as UTF-8 text: "Translation/Danish" is the file Translation/Danish.txt in the resources, a name
    /// with an extension of its own ("Translation/Danish.po") that file.
    /// </summary>
    public TextResource ReadTextResource(string name)
    {
        // Names are relative paths inside the resource folder; nothing may climb out of it.
        var relative = name.Replace('\\', '/');
        var full = InsideResources(Path.HasExtension(relative) ? relative : relative + ".txt");
        if (full is null) return TextResource.Failed("refused: it lies outside the resources");
        if (!File.Exists(full)) return TextResource.Failed($"is missing ({full})");
        try
        {
            return TextResource.Read(BoundedText.Read(full, MaxTextResourceBytes, why => new IOException(why)));
        }
        catch (System.Text.DecoderFallbackException)
        {
            return TextResource.Failed($"is not UTF-8 text ({full})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return TextResource.Failed($"cannot be read ({full}): {ex.Message}");
        }
    }

    /// <summary>Shipped files are small; anything larger is not one of them.</summary>
    public const int MaxResourceBytes = 16 << 20;

    public string? LoadResourceFile(string path, out string failure)
    {
        var full = InsideResources(path.Replace('\\', '/'));
        if (full is null)
        {
            failure = "it lies outside the resources";
            return null;
        }
        try
        {
            failure = "";
            return BoundedText.Read(full, MaxResourceBytes, reason => new InvalidDataException(reason));
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            failure = $"no such file ({full})";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.DecoderFallbackException)
        {
            failure = $"{ex.Message.ReplaceLineEndings(" ")} ({full})";
        }
        return null;
    }

    /// <summary>The full path of a name inside the resource folder; null for one that climbs out of it.</summary>
    private string? InsideResources(string relative)
    {
        var root = Path.GetFullPath(resourceRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Opens an existing folder in the file manager, handed over as one argument.</summary>
    public bool OpenFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (!Directory.Exists(full))
        {
            log.Error($"Refused to open '{path}': it is not a folder");
            return false;
        }
        OpenedFolders.Add(full);
        return FolderOpener(full);
    }

    /// <summary>Folders shown so far (tests read it).</summary>
    public List<string> OpenedFolders { get; } = [];

    private bool OpenWithSystem(string url)
    {
        var command = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(command) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open '{url}': {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// The usual per-user data folder (saves and the log): XDG data home on Linux, Application Support on macOS,
    /// the roaming application data on Windows.
    /// </summary>
    public static string DefaultDataDirectory() => PerUserFolder("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>The usual per-user config folder (settings): XDG config home on Linux; elsewhere beside the data.</summary>
    public static string DefaultConfigDirectory() => PerUserFolder("XDG_CONFIG_HOME", ".config");

    private static string PerUserFolder(string xdgVariable, string xdgFallback)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The XDG rules: the variable counts only when it holds an absolute path.
            var xdg = Environment.GetEnvironmentVariable(xdgVariable);
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, xdgFallback);
            return Path.Combine(root, "towerbook");
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "TowerBook");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "TowerBook");
    }
}
