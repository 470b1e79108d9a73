/*
 * Turns a PlayerData into indented JSON text and back. ToJson walks the graph by hand and writes
 * fields in a fixed order. FromJson parses the text, reads it from the root inward, hands the
 * finished record to SaveValues.Check and only then wraps it in a PlayerData. Each object goes
 * through Fields, which settles that exactly the expected names are there, and each value through
 * a small typed reader that accepts one JSON kind. Content that does not fit ends in a
 * SaveFormatException naming the field, so no half-read state is returned. Nothing but the two
 * option values is shared between calls.
 */
using System.Text;
using System.Text.Json;
using TowerBook.Spells;

namespace TowerBook.Save;

/// <summary>
/// The game state as JSON, for the command-line tools that show and write game-state files: every field
/// under its name in the file, nested as in the file. Enums are written by name and read by name or number.
/// The lists' capacity and change counter are not shown; a state written from JSON gets the lists that
/// granting the same spells and items in order would give.
/// </summary>
public static class SaveJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// The deepest value a state needs lies five levels down: document, saveBehaviour,
    /// spellCatalog, AquiredSpells, spell. Text nested deeper than 16 fails inside Parse as a
    /// JsonException, which FromJson turns into a SaveFormatException.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 16 };

    /// <summary>The JSON text of <paramref name="data"/>.</summary>
    public static string ToJson(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var s = data.saveBehaviour;
        using var buffer = new MemoryStream();
        // The writer has its own block because it holds output back until it is flushed; disposing
        // it here puts the whole text into the buffer before the buffer is read below.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject("saveBehaviour");
            Bools(w, "scanables", s.scanables);
            w.WriteBoolean("isHintUnlocked", s.isHintUnlocked);
            Bools(w, "towerlayersUnlocked", s.towerlayersUnlocked);
            w.WriteStartArray("towerLayerPos");
            foreach (var p in s.towerLayerPos) w.WriteNumberValue(p);
            w.WriteEndArray();
            Bools(w, "spellToRemoveIndex", s.spellToRemoveIndex);
            // An unset catalogue is written as an explicit null, not left out, because FromJson
            // refuses a record in which a field is missing.
            if (s.spellCatalog is null)
            {
                w.WriteNull("spellCatalog");
            }
            else
            {
                w.WriteStartObject("spellCatalog");
                w.WriteStartArray("AquiredSpells");
                foreach (var spell in s.spellCatalog.AquiredSpells)
                {
                    w.WriteStartObject();
                    w.WriteString("spellName", spell.spellName);
                    w.WriteNumber("damage", spell.damage);
                    w.WriteString("element", spell.element.ToString());
                    w.WriteString("castType", spell.castType.ToString());
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            if (s.itemCalatog is null)
            {
                w.WriteNull("itemCalatog");
            }
            else
            {
                w.WriteStartObject("itemCalatog");
                w.WriteStartArray("AquiredItems");
                foreach (var item in s.itemCalatog.AquiredItems)
                {
                    w.WriteStartObject();
                    w.WriteString("itemName", item.itemName);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteNumber("languageIndex", s.languageIndex);
            w.WriteBoolean("languageHasBeenSet", s.languageHasBeenSet);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The game state in <paramref name="json"/>, checked as a file is checked. Every field must be there and
    /// no other; <see cref="SaveFormatException"/> with a one-line reason otherwise.
    /// </summary>
    public static PlayerData FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReaderOptions);
        }
        catch (JsonException ex)
        {
            throw new SaveFormatException("not JSON: " + NrbfReader.OneLine(ex.Message), ex);
        }
        // The JsonElement values are views into the document and cannot be used once it is
        // disposed, so everything is turned into arrays, strings and numbers inside this block.
        using (doc)
        {
            var root = Fields(doc.RootElement, "the document", "saveBehaviour");
            var s = Fields(root["saveBehaviour"], "saveBehaviour",
                "scanables", "isHintUnlocked", "towerlayersUnlocked", "towerLayerPos", "spellToRemoveIndex",
                "spellCatalog", "itemCalatog", "languageIndex", "languageHasBeenSet");
            // The zero only satisfies the constructor: the initializer replaces all four arrays,
            // so their lengths come from the JSON, the two tower arrays included.
            var save = new SaveBehaviour(0)
            {
                scanables = ReadArray(s["scanables"], "scanables", e => Bool(e, "scanables entry")),
                isHintUnlocked = Bool(s["isHintUnlocked"], "isHintUnlocked"),
                towerlayersUnlocked = ReadArray(s["towerlayersUnlocked"], "towerlayersUnlocked", e => Bool(e, "towerlayersUnlocked entry")),
                towerLayerPos = ReadArray(s["towerLayerPos"], "towerLayerPos", e => Int(e, "towerLayerPos entry")),
                spellToRemoveIndex = ReadArray(s["spellToRemoveIndex"], "spellToRemoveIndex", e => Bool(e, "spellToRemoveIndex entry")),
                spellCatalog = SpellCatalogFrom(s["spellCatalog"]),
                itemCalatog = ItemCatalogFrom(s["itemCalatog"]),
                languageIndex = Int(s["languageIndex"], "languageIndex"),
                languageHasBeenSet = Bool(s["languageHasBeenSet"], "languageHasBeenSet"),
            };
            // The readers above check kinds, not meaning: a towerLayerPos entry of 99 is a whole
            // number and passes Int. The value check therefore has to come before the record is
            // returned.
            SaveValues.Check(save);
            return new PlayerData(save);
        }
    }

    private static void Bools(Utf8JsonWriter w, string name, bool[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteBooleanValue(v);
        w.WriteEndArray();
    }

    private static SpellCatalog? SpellCatalogFrom(JsonElement e)
    {
        // Null means no catalogue and stays distinct from an object with an empty AquiredSpells
        // array, which gives a catalogue. A missing field never gets here, since Fields has
        // already refused it.
        if (e.ValueKind == JsonValueKind.Null) return null;
        var c = Fields(e, "spellCatalog", "AquiredSpells");
        var spells = ReadArray(c["AquiredSpells"], "AquiredSpells", s =>
        {
            var f = Fields(s, "a spell", "spellName", "damage", "element", "castType");
            return new Spell(
                Text(f["spellName"], "spellName"),
                Float(f["damage"], "damage"),
                EnumValue<Element>(f["element"], "element"),
                EnumValue<CastType>(f["castType"], "castType"));
        });
        var catalog = new SpellCatalog();
        catalog.AquiredSpells.AddRange(spells);
        return catalog;
    }

    private static ItemCatalog? ItemCatalogFrom(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        var c = Fields(e, "itemCalatog", "AquiredItems");
        var items = ReadArray(c["AquiredItems"], "AquiredItems", i => new Item(Text(Fields(i, "an item", "itemName")["itemName"], "itemName")));
        var catalog = new ItemCatalog();
        catalog.AquiredItems.AddRange(items);
        return catalog;
    }

    /// <summary>The fields of an object that must hold exactly <paramref name="names"/>.</summary>
    private static Dictionary<string, JsonElement> Fields(JsonElement e, string what, params string[] names)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new SaveFormatException($"{what} is not an object");
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // Names are compared ordinally, so a field that differs only in case counts as
            // unknown.
            if (!names.Contains(p.Name, StringComparer.Ordinal)) throw new SaveFormatException($"{what} has an unknown field \"{p.Name}\"");
            // JsonDocument keeps repeated names, so a duplicate shows up here as a failed TryAdd
            // instead of one value silently winning.
            if (!fields.TryAdd(p.Name, p.Value)) throw new SaveFormatException($"{what} has the field \"{p.Name}\" twice");
        }
        // With this last check passed, the dictionary holds exactly the given names, and callers
        // can index it without testing for a key.
        foreach (var n in names)
            if (!fields.ContainsKey(n)) throw new SaveFormatException($"{what} has no field \"{n}\"");
        return fields;
    }

    private static T[] ReadArray<T>(JsonElement e, string what, Func<JsonElement, T> read)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new SaveFormatException($"{what} is not an array");
        var length = e.GetArrayLength();
        // The limit is the one NrbfReader declares, and it is tested before any entry is
        // converted.
        if (length > NrbfReader.MaxArrayLength) throw new SaveFormatException($"{what} has {length} entries, more than {NrbfReader.MaxArrayLength}");
        // ToArray runs the reader over the entries at once, in order, so the first bad entry
        // throws here and not at some later use.
        return e.EnumerateArray().Select(read).ToArray();
    }

    /// <summary>
    /// Nothing is converted: 0, 1 and the string "true" are all refused.
    /// </summary>
    private static bool Bool(JsonElement e, string what) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SaveFormatException($"{what} is not true or false"),
    };

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 2.5 and for 2147483648, one past the largest int.
    /// </summary>
    private static int Int(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : throw new SaveFormatException($"{what} is not a 32-bit whole number");

    /// <summary>
    /// A number too large for a float, such as 1e999, can come back as infinity with a true result,
    /// so finiteness is tested separately.
    /// </summary>
    private static float Float(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v) ? v : throw new SaveFormatException($"{what} is not a number");

    private static string Text(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new SaveFormatException($"{what} is not a string");

    private static T EnumValue<T>(JsonElement e, string what) where T : struct, Enum
    {
        // The exact name is looked up first because Enum.Parse alone would also take digits in a
        // string or a comma-separated list of names.
        if (e.ValueKind == JsonValueKind.String && Enum.GetNames<T>().Contains(e.GetString(), StringComparer.Ordinal))
            return Enum.Parse<T>(e.GetString()!);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var number))
        {
            // Unboxing an int as T works only for an enum whose underlying type is int; another
            // underlying type would throw an InvalidCastException here.
            var value = (T)(object)number;
            // The cast accepts any int, so a number without a named member is caught here and
            // falls through to the error that lists the names.
            if (Enum.IsDefined(value)) return value;
        }
        throw new SaveFormatException($"{what} is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }
}
