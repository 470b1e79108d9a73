using System.Text;
using TowerBook.Spells;

namespace TowerBook.Save;

/// <summary>
/// Writes the game-state graph (a <see cref="PlayerData"/> and everything it reaches) as an MS-NRBF stream,
/// byte for byte as the .NET binary formatter lays out the same graph: one library record, class records
/// with member types, a repeated class by reference to its first record, enums as inline records with
/// "value__", generic lists with "_items" (the backing array, as long as the capacity), "_size" and "_version".
/// The graph is walked by hand: nothing here reflects over types.
/// </summary>
public static class NrbfWriter
{
    /// <summary>
    /// The library every record class is said to belong to. Fixed for the game, whatever the assembly's
    /// version, so that every file the game writes names the same library.
    /// </summary>
    public const string GameLibrary = "TowerBookSave, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The whole file for <paramref name="data"/>.</summary>
    public static byte[] Write(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream();
        Write(stream, data);
        return stream.ToArray();
    }

    /// <summary>Writes the file for <paramref name="data"/> to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(data);
        using var output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        new Graph(output, GameLibrary).Write(data);
    }

    // Record tags.
    private const byte SerializedStreamHeader = 0x00;
    private const byte ClassWithId = 0x01;
    private const byte SystemClassWithMembersAndTypes = 0x04;
    private const byte ClassWithMembersAndTypes = 0x05;
    private const byte BinaryObjectString = 0x06;
    private const byte BinaryArray = 0x07;
    private const byte MemberReference = 0x09;
    private const byte ObjectNull = 0x0A;
    private const byte MessageEnd = 0x0B;
    private const byte BinaryLibrary = 0x0C;
    private const byte ObjectNullMultiple256 = 0x0D;
    private const byte ObjectNullMultiple = 0x0E;
    private const byte ArraySinglePrimitive = 0x0F;

    // Member types.
    private const byte Primitive = 0;
    private const byte StringType = 1;
    private const byte SystemClass = 3;
    private const byte Class = 4;
    private const byte PrimitiveArray = 7;

    // Primitive types.
    private const byte Boolean = 0x01;
    private const byte Int32 = 0x08;
    private const byte Single = 0x0B;

    private const byte SingleArray = 0;

    /// <summary>A member as the class record declares it; <see cref="ClassName"/> for class and system-class members.</summary>
    private readonly record struct Member(string Name, byte Type, byte PrimitiveType = 0, string? ClassName = null);

    private static readonly Member[] PlayerDataMembers = [new("saveBehaviour", Class, ClassName: "SaveBehaviour")];

    private static readonly Member[] SaveBehaviourMembers =
    [
        new("scanables", PrimitiveArray, Boolean),
        new("isHintUnlocked", Primitive, Boolean),
        new("towerlayersUnlocked", PrimitiveArray, Boolean),
        new("towerLayerPos", PrimitiveArray, Int32),
        new("spellToRemoveIndex", PrimitiveArray, Boolean),
        new("spellCatalog", Class, ClassName: "SpellCatalog"),
        new("itemCalatog", Class, ClassName: "ItemCatalog"),
        new("languageIndex", Primitive, Int32),
        new("languageHasBeenSet", Primitive, Boolean),
    ];

    private static readonly Member[] SpellMembers =
    [
        new("spellName", StringType),
        new("damage", Primitive, Single),
        new("element", Class, ClassName: "Element"),
        new("castType", Class, ClassName: "CastType"),
    ];

    private static readonly Member[] ItemMembers = [new("itemName", StringType)];

    private static readonly Member[] EnumMembers = [new("value__", Primitive, Int32)];

    /// <summary>The name of the system library's list of <paramref name="element"/>, as the format spells it.</summary>
    internal static string ListTypeName(string element, string library) =>
        "System.Collections.Generic.List`1[[" + element + ", " + library + "]]";

    /// <summary>
    /// One pass over one graph. Ids come from one counter: the root is 1, the library takes the next id
    /// when its first class is written, an object takes the next id when it is first met as a member or
    /// array element and is written after the record being written (first met, first written), strings
    /// and enum values take the next id and are written in place (enum ids negated). An object or string
    /// met again is written as a reference to its id.
    /// </summary>
    private sealed class Graph(BinaryWriter output, string library)
    {
        private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<(object Value, int Id)> pending = new();
        private readonly Dictionary<string, int> firstRecordOfClass = new(StringComparer.Ordinal);
        private readonly string spellListName = ListTypeName("Spell", library);
        private readonly string itemListName = ListTypeName("Item", library);
        private int nextId = 1;
        private int libraryId;

        public void Write(PlayerData root)
        {
            var rootId = nextId++;
            ids.Add(root, rootId);
            output.Write(SerializedStreamHeader);
            output.Write(rootId);
            output.Write(-1); // header id
            output.Write(1); // major version
            output.Write(0); // minor version
            pending.Enqueue((root, rootId));
            while (pending.Count > 0)
            {
                var (value, id) = pending.Dequeue();
                WriteObject(value, id);
            }
            output.Write(MessageEnd);
        }

        private void WriteObject(object value, int id)
        {
            switch (value)
            {
                case PlayerData p:
                    ClassHeader(id, "PlayerData", PlayerDataMembers, system: false);
                    Reference(p.saveBehaviour);
                    break;
                case SaveBehaviour s:
                    ClassHeader(id, "SaveBehaviour", SaveBehaviourMembers, system: false);
                    Reference(s.scanables);
                    output.Write(s.isHintUnlocked);
                    Reference(s.towerlayersUnlocked);
                    Reference(s.towerLayerPos);
                    Reference(s.spellToRemoveIndex);
                    Reference(s.spellCatalog);
                    Reference(s.itemCalatog);
                    output.Write(s.languageIndex);
                    output.Write(s.languageHasBeenSet);
                    break;
                case SpellCatalog c:
                    ClassHeader(id, "SpellCatalog", [new("AquiredSpells", SystemClass, ClassName: spellListName)], system: false);
                    Reference(c.AquiredSpells);
                    break;
                case ItemCatalog c:
                    ClassHeader(id, "ItemCatalog", [new("AquiredItems", SystemClass, ClassName: itemListName)], system: false);
                    Reference(c.AquiredItems);
                    break;
                case List<Spell> list:
                    WriteList(id, spellListName, "Spell[]", ListState<Spell>.Items(list), list.Count, ListState<Spell>.Version(list));
                    break;
                case List<Item> list:
                    WriteList(id, itemListName, "Item[]", ListState<Item>.Items(list), list.Count, ListState<Item>.Version(list));
                    break;
                case Spell[] spells:
                    WriteClassArray(id, "Spell", spells);
                    break;
                case Item[] items:
                    WriteClassArray(id, "Item", items);
                    break;
                case bool[] flags:
                    output.Write(ArraySinglePrimitive);
                    output.Write(id);
                    output.Write(flags.Length);
                    output.Write(Boolean);
                    foreach (var f in flags) output.Write(f);
                    break;
                case int[] numbers:
                    output.Write(ArraySinglePrimitive);
                    output.Write(id);
                    output.Write(numbers.Length);
                    output.Write(Int32);
                    foreach (var n in numbers) output.Write(n);
                    break;
                case Spell spell:
                    ClassHeader(id, "Spell", SpellMembers, system: false);
                    String(spell.spellName);
                    output.Write(spell.damage);
                    InlineEnum("Element", (int)spell.element);
                    InlineEnum("CastType", (int)spell.castType);
                    break;
                case Item item:
                    ClassHeader(id, "Item", ItemMembers, system: false);
                    String(item.itemName);
                    break;
                default:
                    throw new InvalidOperationException($"{value.GetType().Name} is not part of the game-state graph");
            }
        }

        private void WriteList(int id, string typeName, string arrayType, Array items, int size, int version)
        {
            Member[] members =
            [
                new("_items", Class, ClassName: arrayType),
                new("_size", Primitive, Int32),
                new("_version", Primitive, Int32),
            ];
            ClassHeader(id, typeName, members, system: true);
            Reference(items);
            output.Write(size);
            output.Write(version);
        }

        private void WriteClassArray(int id, string elementClass, object?[] elements)
        {
            EnsureLibrary();
            output.Write(BinaryArray);
            output.Write(id);
            output.Write(SingleArray);
            output.Write(1); // rank
            output.Write(elements.Length);
            output.Write(Class);
            LengthPrefixed(elementClass);
            output.Write(libraryId);
            var nulls = 0;
            foreach (var e in elements)
            {
                if (e is null)
                {
                    nulls++;
                    continue;
                }
                Nulls(nulls);
                nulls = 0;
                Reference(e);
            }
            Nulls(nulls);
        }

        /// <summary>A run of null slots, as one record.</summary>
        private void Nulls(int count)
        {
            if (count == 0) return;
            if (count == 1)
            {
                output.Write(ObjectNull);
            }
            else if (count < 256)
            {
                output.Write(ObjectNullMultiple256);
                output.Write((byte)count);
            }
            else
            {
                output.Write(ObjectNullMultiple);
                output.Write(count);
            }
        }

        /// <summary>
        /// The record header of a class: in full the first time the class is written, afterwards only
        /// the object id and the id of that first record.
        /// </summary>
        private void ClassHeader(int id, string className, Member[] members, bool system)
        {
            if (firstRecordOfClass.TryGetValue(className, out var metadataId))
            {
                output.Write(ClassWithId);
                output.Write(id);
                output.Write(metadataId);
                return;
            }
            firstRecordOfClass.Add(className, id);
            // Every class member here names the game library, so it is announced before the first record
            // that mentions it, system classes included.
            if (!system || members.Any(m => m.Type == Class)) EnsureLibrary();
            output.Write(system ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
            output.Write(id);
            LengthPrefixed(className);
            output.Write(members.Length);
            foreach (var m in members) LengthPrefixed(m.Name);
            foreach (var m in members) output.Write(m.Type);
            foreach (var m in members)
            {
                switch (m.Type)
                {
                    case Primitive or PrimitiveArray:
                        output.Write(m.PrimitiveType);
                        break;
                    case SystemClass:
                        LengthPrefixed(m.ClassName!);
                        break;
                    case Class:
                        LengthPrefixed(m.ClassName!);
                        output.Write(libraryId);
                        break;
                }
            }
            if (!system) output.Write(libraryId);
        }

        private void EnsureLibrary()
        {
            if (libraryId != 0) return;
            libraryId = nextId++;
            output.Write(BinaryLibrary);
            output.Write(libraryId);
            LengthPrefixed(library);
        }

        /// <summary>A member that refers to an object: null, a reference to it, or (met first) a new id and a place in the queue.</summary>
        private void Reference(object? value)
        {
            if (value is null)
            {
                output.Write(ObjectNull);
                return;
            }
            if (!ids.TryGetValue(value, out var id))
            {
                id = nextId++;
                ids.Add(value, id);
                pending.Enqueue((value, id));
            }
            output.Write(MemberReference);
            output.Write(id);
        }

        /// <summary>A string member: written in place the first time this string object is met.</summary>
        private void String(string? value)
        {
            if (value is null)
            {
                output.Write(ObjectNull);
                return;
            }
            if (ids.TryGetValue(value, out var id))
            {
                output.Write(MemberReference);
                output.Write(id);
                return;
            }
            id = nextId++;
            ids.Add(value, id);
            output.Write(BinaryObjectString);
            output.Write(id);
            LengthPrefixed(value);
        }

        /// <summary>An enum value: an inline record of its class with the one member "value__", under a negated id.</summary>
        private void InlineEnum(string className, int value)
        {
            var id = -nextId++;
            ClassHeader(id, className, EnumMembers, system: false);
            output.Write(value);
        }

        // BinaryWriter.Write(string) is the format's length-prefixed string: 7-bit-encoded byte count, UTF-8 bytes.
        private void LengthPrefixed(string value) => output.Write(value);
    }
}
