using System.CommandLine;
using System.Text.Json;
using TowerBook.Gestures;

namespace TowerBook.Desktop;

/// <summary>
/// The "gestures" tools for whoever designs the signs: <c>gestures match PATTERNS DRAWINGS [--fixed-area]</c> runs the
/// game's recognizer on every drawing of DRAWINGS against the patterns of PATTERNS and prints one JSON line per
/// drawing. No window opens. On input it cannot use it prints one line with the reason on standard error and exits
/// with <see cref="Failed"/>.
/// </summary>
internal static class GestureCommands
{
    /// <summary>The exit code of a tool that could not do its work.</summary>
    public const int Failed = 2;

    /// <summary>Adds the "gestures" command to <paramref name="root"/>.</summary>
    public static void AddTo(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Subcommands.Add(Create());
    }

    public static Command Create()
    {
        var patterns = new Argument<string>("PATTERNS") { Description = "A pattern file: a JSON array of gesture patterns" };
        var drawings = new Argument<string>("DRAWINGS") { Description = "A drawing file: a JSON array of {\"lines\": [...]}" };
        var fixedArea = new Option<bool>("--fixed-area")
        {
            Description = "Compare the coordinates as they are (relative to the drawing area) instead of scaling each drawing into a square",
        };
        var match = new Command("match", "Print the best pattern for every drawing, one JSON line each") { patterns, drawings, fixedArea };
        match.SetAction(parse => Match(
            parse.GetValue(patterns)!, parse.GetValue(drawings)!, parse.GetValue(fixedArea),
            parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        var folder = new Argument<string>("FOLDER") { Description = "Where to write the files (the book's src/TowerBook/book/patterns)" };
        var writeBook = new Command("write-book-patterns", "Write the book's pattern files from the signs as they are designed in code") { folder };
        writeBook.SetAction(parse => WriteBookPatterns(parse.GetValue(folder)!, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return new Command("gestures", "Tools for designing gesture patterns") { match, writeBook };
    }

    /// <summary>Rewrites the book's pattern files after a sign was changed in code; the tests check the shipped files equal them.</summary>
    public static int WriteBookPatterns(string folder, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(folder)) return Fail(error, $"cannot write to {folder}: no such folder");
        try
        {
            TowerBook.Book.Patterns.PatternSigns.WriteFiles(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"cannot write to {folder}: {ex.Message.ReplaceLineEndings(" ")}");
        }
        output.WriteLine($"wrote the book's pattern files to {folder}");
        return 0;
    }

    public static int Match(string patternsPath, string drawingsPath, bool fixedArea, TextWriter output, TextWriter error)
    {
        List<GesturePattern> patterns;
        List<GestureData> drawings;
        try
        {
            patterns = GesturePatternFile.Parse(GesturePatternFile.ReadText(patternsPath));
        }
        catch (Exception ex) when (Reason(ex) is { } reason)
        {
            return Fail(error, $"cannot read {patternsPath}: {reason}");
        }
        try
        {
            drawings = GesturePatternFile.ParseDrawings(GesturePatternFile.ReadText(drawingsPath));
        }
        catch (Exception ex) when (Reason(ex) is { } reason)
        {
            return Fail(error, $"cannot read {drawingsPath}: {reason}");
        }

        // One thread: ties then always keep the pattern listed first, so a rerun prints the same lines.
        var recognizer = new Recognizer { patterns = patterns };
        foreach (var drawing in drawings)
        {
            var result = recognizer.Recognize(drawing, normalizeScale: !fixedArea);
            output.WriteLine(Line(result));
        }
        return 0;
    }

    /// <summary>One drawing's answer as one line of JSON.</summary>
    internal static string Line(RecognitionResult result)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            if (result.gesture is { } g) json.WriteString("id", g.id);
            else json.WriteNull("id");
            json.WriteNumber("positionDistance", result.score.positionDistance);
            json.WriteNumber("curvatureDistance", result.score.curvatureDistance);
            json.WriteNumber("angleDistance", result.score.angleDistance);
            json.WriteNumber("score", result.score.Value);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The one-line reason for a failure the tool answers with an exit code; null for a fault of the program.</summary>
    private static string? Reason(Exception ex) => ex switch
    {
        GesturePatternFormatException or IOException or UnauthorizedAccessException => ex.Message,
        _ => null,
    };

    private static int Fail(TextWriter error, string line)
    {
        error.WriteLine(line.ReplaceLineEndings(" "));
        return Failed;
    }
}
