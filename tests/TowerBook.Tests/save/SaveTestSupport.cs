/*
 * Builds matching game states in two families of types, so that the game's own records can be
 * compared with the fixture's classes, which the extern alias makes reachable although they have
 * no namespace. Twin applies its steps to both sides and returns itself for chaining. Formatter
 * turns an object graph into bytes and back, OtherEditionBinder changes the library name written
 * for fixture types, and Describe reduces either family to one comparable text. Catalogues has to
 * run before Grant, Give, Use or ClearItems, which dereference the catalogues. TempDataDir and
 * FixedClock give a test its own directory and a fixed time.
 */
extern alias SaveFixture;

using System.Globalization;
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using TowerBook.Save;
using TowerBook.Spells;
using FxCastType = SaveFixture::CastType;
using FxElement = SaveFixture::Element;
using FxItem = SaveFixture::Item;
using FxItemCatalog = SaveFixture::ItemCatalog;
using FxPlayerData = SaveFixture::PlayerData;
using FxSaveBehaviour = SaveFixture::SaveBehaviour;
using FxSpell = SaveFixture::Spell;
using FxSpellCatalog = SaveFixture::SpellCatalog;

namespace TowerBook.Tests.Save;

/// <summary>
/// The same game state built twice by the same steps: once in the game's records, once in the
/// fixture's namespace-less copies that the real binary formatter serialises. Lists get the same
/// capacity and change counter because they go through the same operations.
/// </summary>
public sealed class Twin
{
    public Twin(int assignments)
    {
        Ours = new SaveBehaviour(assignments);
        Theirs = new FxSaveBehaviour(assignments);
    }

    public SaveBehaviour Ours { get; }
    public FxSaveBehaviour Theirs { get; }

    /// <summary>
    /// Each read constructs a new root from the behaviour as it stands then, so read it after the
    /// steps that should be included.
    /// </summary>
    public PlayerData OursRoot => new(Ours);
    public FxPlayerData TheirsRoot => new(Theirs);

    public Twin Scannable(params int[] indexes)
    {
        // Sets flags to true and has no way back: Scannable(0, 2) sets flags 0 and 2 on both sides
        // and leaves the rest as constructed. An index outside the array throws.
        foreach (var i in indexes) Ours.scanables[i] = Theirs.scanables[i] = true;
        return this;
    }

    public Twin SpellRemoved(int index)
    {
        Ours.spellToRemoveIndex[index] = Theirs.spellToRemoveIndex[index] = true;
        return this;
    }

    /// <summary>
    /// The flag goes unchanged into towerlayersUnlocked, so passing locked as true stores true
    /// there despite the field's name. Describe prints that array under "locked" too.
    /// </summary>
    public Twin Layer(int index, bool locked, int position)
    {
        Ours.towerlayersUnlocked[index] = Theirs.towerlayersUnlocked[index] = locked;
        Ours.towerLayerPos[index] = Theirs.towerLayerPos[index] = position;
        return this;
    }

    public Twin Hint()
    {
        Ours.isHintUnlocked = Theirs.isHintUnlocked = true;
        return this;
    }

    public Twin Language(int code, bool set)
    {
        Ours.languageIndex = Theirs.languageIndex = code;
        Ours.languageHasBeenSet = Theirs.languageHasBeenSet = set;
        return this;
    }

    /// <summary>
    /// Replaces both catalogues on both sides, so a second call drops the spells and items added
    /// before it.
    /// </summary>
    public Twin Catalogues(int spellCapacity = 0)
    {
        Ours.spellCatalog = new SpellCatalog();
        Theirs.spellCatalog = new FxSpellCatalog();
        // Zero keeps the lists the catalogues were constructed with. A positive value fixes the
        // starting capacity: fourteen Adds to a list made for 14 leave its capacity at 14, while a
        // list growing from 0 passes through 4 and 8 to 16.
        if (spellCapacity > 0)
        {
            Ours.spellCatalog.AquiredSpells = new List<Spell>(spellCapacity);
            Theirs.spellCatalog.AquiredSpells = new List<FxSpell>(spellCapacity);
        }
        Ours.itemCalatog = new ItemCatalog();
        Theirs.itemCalatog = new FxItemCatalog();
        return this;
    }

    public Twin Grant(string name, Element element, CastType castType = CastType.Enemy, float damage = 10)
    {
        Ours.spellCatalog!.AquiredSpells.Add(new Spell(name, damage, element, castType));
        // The enums of the two families are unrelated types, so values cross by their number. The
        // twins match only while both declarations number their members alike.
        Theirs.spellCatalog!.AquiredSpells.Add(new FxSpell(name, damage, (FxElement)(int)element, (FxCastType)(int)castType));
        return this;
    }

    public Twin Give(params string[] names)
    {
        foreach (var n in names)
        {
            Ours.itemCalatog!.AquiredItems.Add(new Item(n));
            Theirs.itemCalatog!.AquiredItems.Add(new FxItem(n));
        }
        return this;
    }

    public Twin Use(int position)
    {
        // RemoveAt moves the later items down one place, so Use(0).Use(0) takes the first two
        // items given. The capacity stays and the change counter rises, which building a shorter
        // list would not reproduce.
        Ours.itemCalatog!.AquiredItems.RemoveAt(position);
        Theirs.itemCalatog!.AquiredItems.RemoveAt(position);
        return this;
    }

    public Twin ClearItems()
    {
        // Clear keeps the capacity and raises the change counter, so a cleared list is described
        // differently from a fresh one although both are empty.
        Ours.itemCalatog!.AquiredItems.Clear();
        Theirs.itemCalatog!.AquiredItems.Clear();
        return this;
    }

    /// <summary>The fourteen spells of the game, in the order of the grant table.</summary>
    public Twin AllSpells()
    {
        // Thirteen entries take the defaults, damage 10 and CastType.Enemy; the last one alone
        // passes its own cast type. Grant appends, so list order is call order.
        Grant("FireExplosion", Element.Fire).Grant("WaterGeysir", Element.Water).Grant("AirTornado", Element.Air)
            .Grant("EarthTremor", Element.Earth).Grant("EarthRockImplode", Element.Earth).Grant("EarthImpale", Element.Earth)
            .Grant("WaterHeavyRain", Element.Water).Grant("WaterBubbleBlast", Element.Water).Grant("AirZap", Element.Air)
            .Grant("AirStinkyAir", Element.Air).Grant("FireRain", Element.Fire).Grant("FireDragonBreath", Element.Fire)
            .Grant("Sugar", Element.Sugar).Grant("SugarUmbrella", Element.Sugar, CastType.Self);
        return this;
    }
}

/// <summary>The real binary formatter, for the tests only.</summary>
public static class Formatter
{
    /// <summary>
    /// Without a binder the stream carries the types' real assembly and type names; a binder can
    /// replace them through BindToName.
    /// </summary>
    public static byte[] Serialize(object graph, SerializationBinder? binder = null)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter { Binder = binder }.Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// No binder is set, so the names in the stream must resolve to loadable types, or reading
    /// fails.
    /// </summary>
    public static object Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(stream);
    }
}

/// <summary>Writes the fixture's record classes under another library name, as another edition of the game would.</summary>
public sealed class OtherEditionBinder(string library) : SerializationBinder
{
    private static readonly Assembly Fixture = typeof(FxPlayerData).Assembly;

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        // Leaving both names null tells the formatter to keep its own, which is what framework
        // types such as bool[] get.
        assemblyName = null;
        typeName = null;
        // The element type is tested too, so that arrays of fixture types, such as the backing
        // array of a List<FxSpell>, are renamed with their elements.
        if (serializedType.Assembly == Fixture || serializedType.GetElementType()?.Assembly == Fixture)
        {
            assemblyName = library;
            typeName = serializedType.FullName;
        }
        else if (serializedType.IsGenericType && serializedType.GetGenericArguments() is [var element] && element.Assembly == Fixture)
        {
            // The list type belongs to the framework, so assemblyName stays null. Its type name,
            // however, embeds the library of its element and has to be rebuilt. The short element
            // name is enough because fixture types have no namespace.
            typeName = NrbfWriter.ListTypeName(element.Name, library);
        }
    }

    public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException("write only");
}

/// <summary>
/// A canonical text of a game state, the same for the game's records and the fixture's, lists with their
/// capacity and change counter: two states are equal when their descriptions are.
/// </summary>
public static class Describe
{
    public static string State(PlayerData p) => State(p.saveBehaviour);

    /// <summary>
    /// Enums are passed as numbers so that both families yield the same text. A missing catalogue
    /// or list gives null and reads "none", while an empty list still shows its capacity and
    /// counter.
    /// </summary>
    public static string State(SaveBehaviour s) => State(
        s.scanables, s.isHintUnlocked, s.towerlayersUnlocked, s.towerLayerPos, s.spellToRemoveIndex, s.languageIndex, s.languageHasBeenSet,
        s.spellCatalog?.AquiredSpells is { } spells ? $"{Shape(spells)} " + string.Join(';', spells.Select(x => Spell(x.spellName, x.damage, (int)x.element, (int)x.castType))) : null,
        s.itemCalatog?.AquiredItems is { } items ? $"{Shape(items)} " + string.Join(';', items.Select(x => x.itemName)) : null);

    public static string State(FxPlayerData p) => State(p.saveBehaviour);

    /// <summary>
    /// Has to pass the same fields in the same order as the overload for the game's records.
    /// Swapping two of the bool[] arguments would still compile and make equal states look
    /// different.
    /// </summary>
    public static string State(FxSaveBehaviour s) => State(
        s.scanables, s.isHintUnlocked, s.towerlayersUnlocked, s.towerLayerPos, s.spellToRemoveIndex, s.languageIndex, s.languageHasBeenSet,
        s.spellCatalog?.AquiredSpells is { } spells ? $"{Shape(spells)} " + string.Join(';', spells.Select(x => Spell(x.spellName, x.damage, (int)x.element, (int)x.castType))) : null,
        s.itemCalatog?.AquiredItems is { } items ? $"{Shape(items)} " + string.Join(';', items.Select(x => x.itemName)) : null);

    /// <summary>The text both kinds of record are described by; an unset catalogue reads "none".</summary>
    private static string State(bool[] scanables, bool hint, bool[] locked, int[] positions, bool[] removed, int language, bool languageSet, string? spells, string? items)
    {
        var b = new StringBuilder();
        b.Append("scan ").AppendJoin(',', scanables).Append(" hint ").Append(hint)
            .Append(" locked ").AppendJoin(',', locked).Append(" pos ").AppendJoin(',', positions)
            .Append(" removed ").AppendJoin(',', removed)
            .Append(" lang ").Append(language).Append('/').Append(languageSet);
        b.Append(" spells ").Append(spells ?? "none");
        b.Append(" items ").Append(items ?? "none");
        return b.ToString();
    }

    /// <summary>Without the lists' capacity and change counter, which JSON does not carry.</summary>
    public static string Values(PlayerData p) => System.Text.RegularExpressions.Regex.Replace(State(p), @"\[cap \d+ v -?\d+\]", "[]");

    /// <summary>
    /// The invariant culture keeps a damage of 2.5 as "2.5" where the machine's culture would write
    /// a decimal comma.
    /// </summary>
    private static string Spell(string name, float damage, int element, int castType) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}/{damage}/{element}/{castType}");

    /// <summary>
    /// Values strips this prefix with a regular expression, turning "[cap 4 v 2] a;b" into "[]
    /// a;b", so the two formats must change together. The pattern allows a minus sign because the
    /// counter is a signed int.
    /// </summary>
    private static string Shape<T>(List<T> list) => $"[cap {list.Capacity} v {Version(list)}]";

    /// <summary>The list's change counter, read the way the formatter reads it.</summary>
    public static int Version<T>(List<T> list) =>
        (int)typeof(List<T>).GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(list)!;
}

/// <summary>A data directory of its own for one test, removed afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir() => Path = Directory.CreateTempSubdirectory("towerbook-save-").FullName;

    public string Path { get; }

    /// <summary>
    /// Lists subdirectories as well as files, by bare name and in ordinal order, so that
    /// expectations do not depend on the order of enumeration. The full name System.IO.Path is
    /// needed because the property hides the class.
    /// </summary>
    public string[] Files() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Throws if the directory is already gone, so a test must not delete it itself.
    /// </summary>
    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>A wall clock that stands still.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public static readonly DateTimeOffset Noon = new(2031, 5, 6, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Noon in compact UTC form, year to second; the two constants must change together.
    /// </summary>
    public const string NoonStamp = "20310506T120000Z";

    /// <summary>
    /// Fixes the UTC time alone; timers and timestamps of the base TimeProvider still run in real
    /// time.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => now;
}
