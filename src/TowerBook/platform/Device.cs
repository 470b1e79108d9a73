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

    /// <summary>A text resource shipped with the game, by name ("Translation/Danish"); null when missing.</summary>
    string? LoadTextResource(string name);

    /// <summary>Shows one of the game's own folders in the system's file manager; false when it cannot.</summary>
    bool OpenFolder(string path) => false;
}

/// <summary>System-language codes.</summary>
public static class SystemLanguages
{
    public const int Danish = 8;
    public const int English = 10;
    public const int Norwegian = 26;

    /// <summary>The code for a culture name such as "da-DK" or "nb_NO.UTF-8".</summary>
    public static int FromCultureName(string? name)
    {
        var n = (name ?? "").ToLowerInvariant();
        if (n.StartsWith("da", StringComparison.Ordinal)) return Danish;
        if (n.StartsWith("nb", StringComparison.Ordinal) || n.StartsWith("nn", StringComparison.Ordinal) || n.StartsWith("no", StringComparison.Ordinal)) return Norwegian;
        return English;
    }
}

/// <summary>A gyroscope whose attitude is set from outside (tests, or the desktop's mouse look).</summary>
public sealed class SettableGyroscope(bool present) : IGyroscope
{
    public bool IsPresent { get; set; } = present;
    public bool Enabled { get; set; }
    public Quaternion Attitude { get; set; } = Quaternion.Identity;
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
    private readonly Func<string, bool> opener;

    public FolderDevice(string dataDirectory, string resourceRoot, DevLog log, int systemLanguage, IGyroscope gyroscope, Func<string, bool>? opener = null)
    {
        DataDirectory = dataDirectory;
        this.resourceRoot = resourceRoot;
        this.log = log;
        SystemLanguage = systemLanguage;
        Gyroscope = gyroscope;
        this.opener = opener ?? OpenWithSystem;
        folderOpener = opener is null ? OpenWithSystem : _ => true;
    }

    private readonly Func<string, bool> folderOpener;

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
        return opener(uri.AbsoluteUri);
    }

    public string? LoadTextResource(string name)
    {
        // Names are relative paths inside the resource folder; nothing may climb out of it.
        var root = Path.GetFullPath(resourceRoot);
        var full = Path.GetFullPath(Path.Combine(root, name.Replace('\\', '/') + ".txt"));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            log.Error($"Text resource '{name}' refused: it lies outside the resources");
            return null;
        }
        if (!File.Exists(full))
        {
            log.Error($"Text resource '{name}' is missing ({full})");
            return null;
        }
        return File.ReadAllText(full);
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
        return folderOpener(full);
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
