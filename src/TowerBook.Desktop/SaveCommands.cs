using System.CommandLine;
using System.Text;
using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Desktop;

/// <summary>
/// The "save" tools for players and testers: <c>save show FILE</c> prints a game-state file as JSON and
/// <c>save write JSON FILE</c> writes one from JSON of the same shape. Neither opens a window. On input
/// they cannot use they print one line with the reason on standard error, exit with
/// <see cref="Failed"/> and write nothing.
/// </summary>
internal static class SaveCommands
{
    /// <summary>The exit code of a tool that could not do its work.</summary>
    public const int Failed = 2;

    /// <summary>
    /// A JSON game state at the largest arrays and names the file accepts stays well under this; a larger
    /// file is something else, and reading it whole would only waste memory.
    /// </summary>
    public const int MaxJsonBytes = 16 << 20;

    // Strict: a name with broken bytes would otherwise be saved with replacement characters in it.

    /// <summary>Adds the "save" command to <paramref name="root"/>.</summary>
    public static void AddTo(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Subcommands.Add(Create());
    }

    public static Command Create()
    {
        var showFile = new Argument<string>("FILE") { Description = "The game-state file, such as gamestate.tower" };
        var show = new Command("show", "Print the game state in FILE as JSON") { showFile };
        show.SetAction(parse => Show(parse.GetValue(showFile)!, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));

        var json = new Argument<string>("JSON") { Description = "JSON of the shape that show prints" };
        var writeFile = new Argument<string>("FILE") { Description = "The game-state file to write (replaced whole)" };
        var write = new Command("write", "Write the game state in JSON to FILE") { json, writeFile };
        write.SetAction(parse => Write(parse.GetValue(json)!, parse.GetValue(writeFile)!, parse.InvocationConfiguration.Error));

        return new Command("save", "Show or write a game-state file") { show, write };
    }

    public static int Show(string path, TextWriter output, TextWriter error)
    {
        PlayerData data;
        try
        {
            UsablePath(path);
            NotAFolder(path);
            data = NrbfReader.ReadFile(path);
        }
        catch (Exception ex) when (Reason(ex) is { } reason)
        {
            return Fail(error, $"cannot show {path}: {reason}");
        }
        output.WriteLine(SaveJson.ToJson(data));
        return 0;
    }

    public static int Write(string jsonPath, string path, TextWriter error)
    {
        PlayerData data;
        try
        {
            data = SaveJson.FromJson(ReadText(jsonPath));
        }
        catch (Exception ex) when (Reason(ex) is { } reason)
        {
            return Fail(error, $"cannot read {jsonPath}: {reason}");
        }
        try
        {
            WriteWhole(path, NrbfWriter.Write(data));
        }
        catch (Exception ex) when (Reason(ex) is { } reason)
        {
            return Fail(error, $"cannot write {path}: {reason}");
        }
        return 0;
    }

    private static string ReadText(string path)
    {
        UsablePath(path);
        NotAFolder(path);
        return BoundedText.Read(path, MaxJsonBytes, reason => new SaveFormatException(reason));
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/> so that the file there is either the old one or
    /// the new one whole: a fresh temporary file beside it, flushed to disk, then renamed over it.
    /// </summary>
    private static void WriteWhole(string path, byte[] bytes)
    {
        UsablePath(path);
        var full = Path.GetFullPath(path);
        NotAFolder(full);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) throw new IOException($"the folder {folder} does not exist");
        // A name of its own, created new: never someone else's file, nor a link planted under a known name.
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The failure being reported matters more than a temporary file left behind.
            }
            throw;
        }
    }

    // The file APIs throw argument errors for these, which would read as a fault of the program.
    private static void UsablePath(string path)
    {
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal)) throw new IOException("not a file name");
    }

    // Opening a folder as a file fails with "access denied", which would send the user the wrong way.
    private static void NotAFolder(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder");
    }

    /// <summary>The one-line reason for a failure a tool answers with an exit code; null for a fault of the program.</summary>
    private static string? Reason(Exception ex) => ex switch
    {
        FileNotFoundException or DirectoryNotFoundException => "no such file",
        SaveFormatException or IOException or UnauthorizedAccessException => ex.Message,
        DecoderFallbackException => "not UTF-8 text",
        _ => null,
    };

    private static int Fail(TextWriter error, string line)
    {
        error.WriteLine(line.ReplaceLineEndings(" "));
        return Failed;
    }
}
