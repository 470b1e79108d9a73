using System.Formats.Nrbf;
using System.Reflection.Metadata;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Save;

/// <summary>A game-state file or text that cannot be used; the message is one line naming the reason.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message) { }

    public SaveFormatException(string message, Exception inner) : base(message, inner) { }

    public SaveFormatException() { }
}

/// <summary>
/// Reads a game-state file with the safe NRBF decoder and maps its records by class and member names.
/// The library name in the file is not looked at, so files written by other editions of the game load;
/// no type is ever loaded from the file. Every value is checked, because a damaged byte inside a value
/// decodes without complaint.
/// </summary>
public static class NrbfReader
{
    /// <summary>
    /// A real file is a few kilobytes; anything this large is not one. Bounding the input bounds the
    /// decoder's work and memory too.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The longest array accepted: far more assignments, tower layers or catalogue slots than any book has.</summary>
    public const int MaxArrayLength = 4096;

    /// <summary>The longest spell or item name accepted.</summary>
    public const int MaxNameLength = 256;

    /// <summary>The positions of a tower layer: 0 to 11; 12 or more turn to 0 as the layer's turn step does.</summary>
    public const int TowerPositions = 12;

    // The deepest type name in the file is a list of one class: a handful of nodes.
    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>The game state in <paramref name="file"/>; <see cref="SaveFormatException"/> when it cannot be used.</summary>
    public static PlayerData Read(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) throw new SaveFormatException("the file is empty");
        if (file.Length > MaxFileBytes) throw new SaveFormatException($"the file is {file.Length} bytes, more than {MaxFileBytes}");
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(file.ToArray(), writable: false);
            root = NrbfDecoder.Decode(stream, Options);
        }
        // The decoder reports damage through many exception types (end of stream, bad encoding,
        // unsupported records, malformed type names...): every one of them means a damaged file.
        catch (Exception ex)
        {
            throw new SaveFormatException($"not a readable record stream ({ex.GetType().Name}: {OneLine(ex.Message)})", ex);
        }
        try
        {
            return ReadPlayerData(root);
        }
        catch (SaveFormatException)
        {
            throw;
        }
        // The record accessors throw when a member holds something else than asked for.
        catch (Exception ex)
        {
            throw new SaveFormatException($"the records do not form a game state ({ex.GetType().Name}: {OneLine(ex.Message)})", ex);
        }
    }

    /// <summary>The game state in the file at <paramref name="path"/>, read whole but no further than <see cref="MaxFileBytes"/>.</summary>
    public static PlayerData ReadFile(string path)
    {
        return Read(BoundedText.ReadBytes(path, MaxFileBytes, reason => new SaveFormatException(reason)));
    }

    private static PlayerData ReadPlayerData(SerializationRecord root)
    {
        var player = Class(root, "PlayerData", "the root");
        var record = Class(Member(player, "saveBehaviour"), "SaveBehaviour", "PlayerData.saveBehaviour");
        var save = new SaveBehaviour(0)
        {
            scanables = PrimitiveArray<bool>(record, "scanables"),
            isHintUnlocked = Value<bool>(record, "isHintUnlocked"),
            towerlayersUnlocked = PrimitiveArray<bool>(record, "towerlayersUnlocked"),
            towerLayerPos = PrimitiveArray<int>(record, "towerLayerPos"),
            spellToRemoveIndex = PrimitiveArray<bool>(record, "spellToRemoveIndex"),
            spellCatalog = ReadSpellCatalog(Member(record, "spellCatalog")),
            itemCalatog = ReadItemCatalog(Member(record, "itemCalatog")),
            languageIndex = Value<int>(record, "languageIndex"),
            languageHasBeenSet = Value<bool>(record, "languageHasBeenSet"),
        };
        SaveValues.Check(save);
        return new PlayerData(save);
    }

    private static SpellCatalog ReadSpellCatalog(object? value)
    {
        // An unset catalogue (a record built and saved without one) is an empty one: the live game
        // always holds a catalogue.
        if (value is null) return new SpellCatalog();
        var catalog = Class(value, "SpellCatalog", "SaveBehaviour.spellCatalog");
        var list = ReadList(Member(catalog, "AquiredSpells"), "Spell", "SpellCatalog.AquiredSpells", ReadSpell);
        return new SpellCatalog { AquiredSpells = list };
    }

    private static ItemCatalog ReadItemCatalog(object? value)
    {
        if (value is null) return new ItemCatalog();
        var catalog = Class(value, "ItemCatalog", "SaveBehaviour.itemCalatog");
        var list = ReadList(Member(catalog, "AquiredItems"), "Item", "ItemCatalog.AquiredItems", ReadItem);
        return new ItemCatalog { AquiredItems = list };
    }

    private static Spell ReadSpell(ClassRecord r) => new(
        Value<string>(r, "spellName"),
        Value<float>(r, "damage"),
        (Element)EnumValue(Member(r, "element"), "Element", "Spell.element"),
        (CastType)EnumValue(Member(r, "castType"), "CastType", "Spell.castType"));

    private static Item ReadItem(ClassRecord r) => new(Value<string>(r, "itemName"));

    /// <summary>
    /// A list of the system library: its first "_size" entries of "_items". The list is made with the
    /// file's capacity and change counter, so that writing it back gives the same bytes.
    /// </summary>
    private static List<T> ReadList<T>(object? value, string elementClass, string where, Func<ClassRecord, T> read)
    {
        if (value is not ClassRecord record || !IsListOf(record.TypeName, elementClass))
            throw new SaveFormatException($"{where} is not a list of {elementClass}");
        if (Member(record, "_items") is not SZArrayRecord<SerializationRecord> items)
            throw new SaveFormatException($"{where}._items is not an array of records");
        // Checked before the array is taken: a hostile length must not become an allocation.
        if (items.Length > MaxArrayLength) throw new SaveFormatException($"{where}._items has {items.Length} slots, more than {MaxArrayLength}");
        var size = Value<int>(record, "_size");
        if (size < 0 || size > items.Length) throw new SaveFormatException($"{where}._size is {size} for {items.Length} slots");
        var version = Value<int>(record, "_version");
        var slots = items.GetArray();
        var list = new List<T>(items.Length);
        for (var i = 0; i < size; i++)
        {
            if (slots[i] is not ClassRecord element || element.TypeName.FullName != elementClass)
                throw new SaveFormatException($"{where} entry {i} is not a {elementClass}");
            list.Add(read(element));
        }
        ListState<T>.SetVersion(list, version);
        return list;
    }

    private static bool IsListOf(TypeName name, string elementClass) =>
        name.IsConstructedGenericType
        && name.GetGenericTypeDefinition().FullName == "System.Collections.Generic.List`1"
        && name.GetGenericArguments() is [var argument]
        && argument.FullName == elementClass;

    private static int EnumValue(object? value, string className, string where) =>
        Value<int>(Class(value, className, where), "value__");

    private static ClassRecord Class(object? value, string className, string where)
    {
        if (value is ClassRecord record && record.TypeName.FullName == className) return record;
        var found = value switch
        {
            null => "nothing",
            SerializationRecord r => "a " + r.TypeName.FullName + " record",
            _ => "a " + value.GetType().Name,
        };
        throw new SaveFormatException($"{where} holds {found}, not a {className}");
    }

    private static object? Member(ClassRecord record, string name)
    {
        if (!record.HasMember(name)) throw new SaveFormatException($"{record.TypeName.FullName} has no member {name}");
        return record.GetRawValue(name);
    }

    private static T Value<T>(ClassRecord record, string name) => Member(record, name) is T value
        ? value
        : throw new SaveFormatException($"{record.TypeName.FullName}.{name} is not a {typeof(T).Name}");

    private static T[] PrimitiveArray<T>(ClassRecord record, string name) where T : unmanaged
    {
        if (Member(record, name) is not SZArrayRecord<T> array)
            throw new SaveFormatException($"SaveBehaviour.{name} is not an array of {typeof(T).Name}");
        if (array.Length > MaxArrayLength) throw new SaveFormatException($"SaveBehaviour.{name} has {array.Length} entries, more than {MaxArrayLength}");
        // A copy of our own: the decoder may hand out one shared instance for every empty array, and
        // the writer would then write one array where the file had two.
        var values = new T[array.Length];
        array.GetArray().CopyTo(values, 0);
        return values;
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");
}

/// <summary>The value checks shared by every way a game state comes in (the file, JSON).</summary>
internal static class SaveValues
{
    /// <summary>
    /// Throws <see cref="SaveFormatException"/> for a value the game cannot use, and turns a tower position
    /// of 12 or more into 0, as the layer's turn step does.
    /// </summary>
    public static void Check(SaveBehaviour save)
    {
        CheckArray(save.scanables, "scanables");
        CheckArray(save.towerlayersUnlocked, "towerlayersUnlocked");
        CheckArray(save.towerLayerPos, "towerLayerPos");
        CheckArray(save.spellToRemoveIndex, "spellToRemoveIndex");
        for (var i = 0; i < save.towerLayerPos.Length; i++)
        {
            var pos = save.towerLayerPos[i];
            if (pos < 0) throw new SaveFormatException($"towerLayerPos entry {i} is {pos}, below 0");
            if (pos >= NrbfReader.TowerPositions) save.towerLayerPos[i] = 0;
        }
        if (save.spellCatalog is { } spells)
        {
            CheckArray(spells.AquiredSpells, "AquiredSpells");
            for (var i = 0; i < spells.AquiredSpells.Count; i++)
            {
                var spell = spells.AquiredSpells[i] ?? throw new SaveFormatException($"AquiredSpells entry {i} is empty");
                CheckName(spell.spellName, $"AquiredSpells entry {i}");
                if (!float.IsFinite(spell.damage)) throw new SaveFormatException($"AquiredSpells entry {i} has damage {spell.damage}");
                if (!Enum.IsDefined(spell.element)) throw new SaveFormatException($"AquiredSpells entry {i} has element {(int)spell.element}, not 0 to 5");
                if (!Enum.IsDefined(spell.castType)) throw new SaveFormatException($"AquiredSpells entry {i} has castType {(int)spell.castType}, not 0 or 1");
            }
        }
        if (save.itemCalatog is { } items)
        {
            CheckArray(items.AquiredItems, "AquiredItems");
            for (var i = 0; i < items.AquiredItems.Count; i++)
            {
                var item = items.AquiredItems[i] ?? throw new SaveFormatException($"AquiredItems entry {i} is empty");
                CheckName(item.itemName, $"AquiredItems entry {i}");
            }
        }
    }

    private static void CheckArray<T>(ICollection<T>? values, string name)
    {
        if (values is null) throw new SaveFormatException($"{name} is missing");
        if (values.Count > NrbfReader.MaxArrayLength) throw new SaveFormatException($"{name} has {values.Count} entries, more than {NrbfReader.MaxArrayLength}");
    }

    private static void CheckName(string? name, string where)
    {
        if (name is null) throw new SaveFormatException($"{where} has no name");
        if (name.Length > NrbfReader.MaxNameLength) throw new SaveFormatException($"{where} has a name of {name.Length} characters, more than {NrbfReader.MaxNameLength}");
    }
}
