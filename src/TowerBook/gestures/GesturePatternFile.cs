using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using TowerBook.Platform;

namespace TowerBook.Gestures;

/// <summary>A pattern or drawing file that cannot be used, with the reason in one line.</summary>
public sealed class GesturePatternFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Gesture patterns as the book stores them, in JSON with the field names of the game's types: a file of patterns is
/// an array of <c>{"id", "gesture": {"lines": [{"points": [[x, y], ...], "closedLine"}]}, "useLinesOrder",
/// "useLinesDirections"}</c> (with the picture's outline as an optional <c>"points"</c>), a file of drawings an array
/// of <c>{"lines": [...]}</c>. Unknown fields are refused rather than ignored, so that a misspelt flag is not
/// silently read as false.
/// </summary>
public static class GesturePatternFile
{
    /// <summary>
    /// The drawing surface never keeps more strokes than this, and every stroke order of a drawing is tried, so a
    /// pattern of more strokes could never match and a drawing of more would take hours.
    /// </summary>
    public const int MaxLines = 10;

    /// <summary>Far more than any sign needs; a larger file is something else.</summary>
    public const int MaxBytes = 16 << 20;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The patterns in the file at <paramref name="path"/>; a file that cannot be used is named in the log and left out (none).</summary>
    public static List<GesturePattern> Load(string path, DevLog log)
    {
        try
        {
            return Parse(ReadText(path));
        }
        catch (Exception ex) when (ex is GesturePatternFormatException or IOException or UnauthorizedAccessException)
        {
            LogLeftOut(log, path, ex);
            return [];
        }
    }

    /// <summary>The patterns in <paramref name="json"/>; text that cannot be used is named as <paramref name="name"/> in the log and left out.</summary>
    public static List<GesturePattern> LoadText(string json, string name, DevLog log)
    {
        try
        {
            return Parse(json);
        }
        catch (GesturePatternFormatException ex)
        {
            LogLeftOut(log, name, ex);
            return [];
        }
    }

    /// <summary>The patterns of every file in turn; the files that cannot be used are named in the log and left out.</summary>
    public static List<GesturePattern> LoadAll(IEnumerable<string> paths, DevLog log) => [.. paths.SelectMany(p => Load(p, log))];

    /// <summary>The text of a pattern or drawing file, UTF-8; throws <see cref="GesturePatternFormatException"/> or an I/O error.</summary>
    public static string ReadText(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal)) throw new GesturePatternFormatException("not a file name");
        if (Directory.Exists(path)) throw new GesturePatternFormatException("it is a folder");
        try
        {
            return BoundedText.Read(path, MaxBytes, reason => new GesturePatternFormatException(reason));
        }
        catch (FileNotFoundException ex)
        {
            throw new GesturePatternFormatException("no such file", ex);
        }
        catch (DirectoryNotFoundException ex)
        {
            throw new GesturePatternFormatException("no such file", ex);
        }
        catch (DecoderFallbackException ex)
        {
            throw new GesturePatternFormatException("not UTF-8 text", ex);
        }
    }

    /// <summary>The patterns of a pattern file's text.</summary>
    public static List<GesturePattern> Parse(string json) =>
        [.. Items(json, "patterns").Select((node, i) => ReadPattern(node, $"pattern {i}"))];

    /// <summary>The drawings of a drawing file's text.</summary>
    public static List<GestureData> ParseDrawings(string json) =>
        [.. Items(json, "drawings").Select((node, i) => ReadGesture(node, $"drawing {i}"))];

    public static string Write(IEnumerable<GesturePattern> patterns)
    {
        var array = new JsonArray();
        foreach (var p in patterns)
        {
            var o = new JsonObject { ["id"] = p.id, ["gesture"] = WriteGesture(p.gesture) };
            if (p.points is { Count: > 0 }) o["points"] = WritePoints(p.points);
            o["useLinesOrder"] = p.useLinesOrder;
            o["useLinesDirections"] = p.useLinesDirections;
            array.Add(o);
        }
        return array.ToJsonString(Indented);
    }

    public static string WriteDrawings(IEnumerable<GestureData> drawings) =>
        new JsonArray([.. drawings.Select(WriteGesture)]).ToJsonString(Indented);

    private static void LogLeftOut(DevLog log, string name, Exception ex) =>
        log.Error($"Gesture pattern file {name} is left out: {ex.Message.ReplaceLineEndings(" ")}");

    private static JsonArray Items(string json, string what)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            throw new GesturePatternFormatException($"not JSON: {ex.Message}", ex);
        }
        return root as JsonArray ?? throw new GesturePatternFormatException($"expected an array of {what}");
    }

    private static GesturePattern ReadPattern(JsonNode? node, string where)
    {
        var o = Object(node, where, "id", "gesture", "points", "useLinesOrder", "useLinesDirections");
        var id = o["id"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw Bad(where, "needs an \"id\" string");
        where = $"pattern \"{id}\"";
        var gesture = ReadGesture(o["gesture"] ?? throw Bad(where, "needs a \"gesture\""), where);
        return new GesturePattern
        {
            id = id,
            gesture = gesture,
            points = o["points"] is null ? [] : ReadPoints(o["points"], where + " outline", allowEmpty: true),
            useLinesOrder = Flag(o, "useLinesOrder", where),
            useLinesDirections = Flag(o, "useLinesDirections", where),
        };
    }

    private static GestureData ReadGesture(JsonNode? node, string where)
    {
        var o = Object(node, where, "lines");
        if (o["lines"] is not JsonArray lines || lines.Count == 0) throw Bad(where, "needs \"lines\", an array of one stroke or more");
        if (lines.Count > MaxLines) throw Bad(where, $"has {lines.Count} strokes, more than {MaxLines}");
        var data = new GestureData();
        for (var i = 0; i < lines.Count; i++)
        {
            var at = $"{where} stroke {i}";
            var line = Object(lines[i], at, "points", "closedLine");
            data.lines.Add(new GestureLine { points = ReadPoints(line["points"], at, allowEmpty: false), closedLine = Flag(line, "closedLine", at) });
        }
        return data;
    }

    private static List<Vector2> ReadPoints(JsonNode? node, string where, bool allowEmpty)
    {
        if (node is not JsonArray array) throw Bad(where, "needs \"points\", an array of [x, y] pairs");
        if (array.Count == 0 && !allowEmpty) throw Bad(where, "has no points");
        var points = new List<Vector2>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonArray { Count: 2 } pair || Number(pair[0]) is not { } x || Number(pair[1]) is not { } y)
                throw Bad(where, $"point {i} is not an [x, y] pair of finite numbers");
            points.Add(new Vector2(x, y));
        }
        return points;
    }

    private static float? Number(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d)
        && float.IsFinite((float)d) ? (float)d : null;

    private static bool Flag(JsonObject o, string name, string where) => o[name] switch
    {
        null => false,
        JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False => v.GetValue<bool>(),
        _ => throw Bad(where, $"\"{name}\" must be true or false"),
    };

    private static JsonObject Object(JsonNode? node, string where, params string[] known)
    {
        if (node is not JsonObject o) throw Bad(where, "is not a JSON object");
        foreach (var (key, _) in o)
            if (!known.Contains(key, StringComparer.Ordinal)) throw Bad(where, $"has an unknown field \"{key}\"");
        return o;
    }

    private static GesturePatternFormatException Bad(string where, string what) => new($"{where} {what}");

    private static JsonObject WriteGesture(GestureData data) => new()
    {
        ["lines"] = new JsonArray([.. data.lines.Select(l => (JsonNode)new JsonObject { ["points"] = WritePoints(l.points), ["closedLine"] = l.closedLine })]),
    };

    private static JsonArray WritePoints(List<Vector2> points) =>
        new([.. points.Select(p => (JsonNode)new JsonArray(p.X, p.Y))]);

}
