using System.Globalization;
using System.Text;
using TowerBook.Platform;

namespace TowerBook.Language;

/// <summary>
/// A table of translations in the gettext PO form that translators' tools read and write:
/// <code>
/// #: where the text shows
/// msgid "Give up"
/// msgstr "Giv op"
/// </code>
/// A quoted string may go on over further lines of quoted strings, and knows the escapes \n, \t, \" and \\.
/// An entry without a translation (empty msgstr) and the header entry (empty msgid) are left out. A line the form
/// does not know, a repeated msgid or a broken string costs that entry only: one log line names the table, the line
/// and the fault, and every other entry is read.
/// </summary>
public static class TextTable
{
    private enum Part { None, Id, Str }

    public static Dictionary<string, string> Parse(string text, string tableName, DevLog log)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var id = new StringBuilder();
        var str = new StringBuilder();
        var part = Part.None;
        var entryLine = 0;
        var broken = false;

        void Finish()
        {
            if (part == Part.Str && !broken && id.Length > 0 && str.Length > 0)
            {
                var key = id.ToString();
                if (!table.TryAdd(key, str.ToString()))
                    log.Error($"Text table '{tableName}' line {entryLine}: \"{OneLine(key)}\" is translated twice; the first translation is kept");
            }
            else if (part == Part.Id && !broken)
                log.Error($"Text table '{tableName}' line {entryLine}: msgid \"{OneLine(id.ToString())}\" has no msgstr");
            id.Clear();
            str.Clear();
            part = Part.None;
            broken = false;
        }

        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;

            if (line.StartsWith("msgid ", StringComparison.Ordinal))
            {
                Finish();
                part = Part.Id;
                entryLine = number;
                broken = !Append(id, line["msgid ".Length..], tableName, number, log);
            }
            else if (line.StartsWith("msgstr ", StringComparison.Ordinal) && part == Part.Id)
            {
                part = Part.Str;
                broken |= !Append(str, line["msgstr ".Length..], tableName, number, log);
            }
            else if (line.StartsWith('"') && part != Part.None)
            {
                broken |= !Append(part == Part.Id ? id : str, line, tableName, number, log);
            }
            else
            {
                log.Error($"Text table '{tableName}' line {number}: \"{OneLine(line)}\" is not part of an entry; the entry it stands in is left out");
                if (part != Part.None) broken = true;
            }
        }
        Finish();
        return table;
    }

    /// <summary>Appends one quoted string; false (and a log line) when it is not one.</summary>
    private static bool Append(StringBuilder to, string quoted, string tableName, int number, DevLog log)
    {
        var q = quoted.Trim();
        if (q.Length < 2 || q[0] != '"' || q[^1] != '"')
        {
            log.Error($"Text table '{tableName}' line {number}: {OneLine(q)} is not a quoted string; its entry is left out");
            return false;
        }
        for (var k = 1; k < q.Length - 1; k++)
        {
            var c = q[k];
            if (c == '"')
            {
                log.Error($"Text table '{tableName}' line {number}: a quote inside the string is not written \\\"; its entry is left out");
                return false;
            }
            if (c != '\\')
            {
                to.Append(c);
                continue;
            }
            if (++k >= q.Length - 1)
            {
                log.Error($"Text table '{tableName}' line {number}: the string ends in a lone backslash; its entry is left out");
                return false;
            }
            switch (q[k])
            {
                case 'n': to.Append('\n'); break;
                case 't': to.Append('\t'); break;
                case '"': to.Append('"'); break;
                case '\\': to.Append('\\'); break;
                default:
                    log.Error($"Text table '{tableName}' line {number}: the escape \\{q[k]} is not known; its entry is left out");
                    return false;
            }
        }
        return true;
    }

    /// <summary>Writes a text as a quoted PO string (for tools and tests that write tables).</summary>
    public static string Quote(string text)
    {
        var b = new StringBuilder("\"");
        foreach (var c in text)
            b.Append(c switch
            {
                '\n' => "\\n",
                '\t' => "\\t",
                '"' => "\\\"",
                '\\' => "\\\\",
                _ => c.ToString(CultureInfo.InvariantCulture),
            });
        return b.Append('"').ToString();
    }

    private static string OneLine(string s)
    {
        var one = s.ReplaceLineEndings(" ");
        return one.Length > 60 ? one[..60] + "…" : one;
    }
}
