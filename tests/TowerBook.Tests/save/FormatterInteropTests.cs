/*
 * Holds the game's NRBF writer and reader to the real binary formatter. Twin builds one state in
 * two type families, the game's own under Ours and the fixture library's under TheirsRoot, and the
 * tests compare the results by bytes or, through Describe, by values. Cases holds functions rather
 * than twins, because a twin can be changed and some tests do so after writing its file. The
 * round-trip test leaves out states with unset catalogues, since the reader turns those into empty
 * ones and the bytes would differ.
 */
extern alias SaveFixture;

using System.Formats.Nrbf;
using TowerBook.Save;
using TowerBook.Spells;
using FxPlayerData = SaveFixture::PlayerData;

namespace TowerBook.Tests.Save;

/// <summary>Our writer and reader against the real binary formatter, both ways.</summary>
public sealed class FormatterInteropTests
{
    /// <summary>
    /// A library identity unlike the game's, used to show that the reader does not tie the root
    /// class to one assembly.
    /// </summary>
    private const string OtherLibrary = "TowerBookOtherEdition, Version=3.2.1.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Game states that reach every form the writer knows: null members, empty and full lists, each size of null run, shared strings.</summary>
    public static TheoryData<string> States => new(Cases.Keys);

    /// <summary>The states whose catalogues are set; an unset one reads back as empty.</summary>
    public static TheoryData<string> StatesWithCatalogues => new(Cases.Keys.Where(k => Cases[k]().Ours.spellCatalog is not null));

    /// <summary>
    /// The spell counts follow how a list grows, from 4 slots to 8: three spells leave one null,
    /// five leave three, and 301 slots with one spell leave 300, more than a one-byte run count can
    /// hold. Equal string literals are one object, so the repeated FireRain has to be written as a
    /// reference to the first. The name of 200 letters and ø takes 202 bytes in UTF-8, past the 127
    /// that fit a one-byte length.
    /// </summary>
    private static readonly Dictionary<string, Func<Twin>> Cases = new()
    {
        ["new record, catalogues unset"] = () => new Twin(5),
        ["no assignments"] = () => new Twin(0).Catalogues(),
        ["empty catalogues"] = () => new Twin(3).Catalogues().Scannable(0),
        ["mid game"] = () => new Twin(9).Catalogues().Scannable(0, 2, 3).SpellRemoved(2).Hint().Language(8, true)
            .Layer(0, false, 7).Layer(1, false, 11).Layer(2, true, 0).Layer(3, true, 3)
            .Grant("AirZap", Element.Air).Grant("FireExplosion", Element.Fire).Give("sword", "armor"),
        ["three spells leave one null slot"] = () => new Twin(2).Catalogues().Grant("A", Element.Fire).Grant("B", Element.Water).Grant("C", Element.Earth),
        ["four spells fill the list"] = () => new Twin(2).Catalogues().Grant("A", Element.Fire).Grant("B", Element.Water).Grant("C", Element.Earth).Grant("D", Element.Air),
        ["five spells leave three null slots"] = () => new Twin(2).Catalogues().Grant("A", Element.Fire).Grant("B", Element.Water)
            .Grant("C", Element.Earth).Grant("D", Element.Air).Grant("E", Element.Sugar),
        ["three hundred spare slots"] = () => new Twin(2).Catalogues(spellCapacity: 301).Grant("Sugar", Element.Sugar),
        ["every spell and item"] = () => new Twin(40).Catalogues().AllSpells().Give("monogle", "sword", "armor", "blackStone"),
        ["items used and cleared"] = () => new Twin(4).Catalogues().Give("monogle", "sword", "armor").Use(0).Use(1).Give("blackStone"),
        ["item list emptied in place"] = () => new Twin(4).Catalogues().Give("monogle", "sword").ClearItems(),
        ["one name object in two spells"] = () => new Twin(1).Catalogues().Grant("FireRain", Element.Fire).Grant("FireRain", Element.Healing, CastType.Self, 2.5f),
        ["names beyond ASCII and 127 bytes"] = () => new Twin(1).Catalogues()
            .Grant("Ildregn på fjeldet, æøå", Element.Fire).Give(new string('x', 200) + "ø"),
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Our_file_is_byte_for_byte_the_formatters(string state)
    {
        var twin = Cases[state]();

        var theirs = Formatter.Serialize(twin.TheirsRoot);
        var ours = NrbfWriter.Write(twin.OursRoot);

        // Equal bytes cover object ids and the order of records, not just the values.
        Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(ours));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void The_formatter_reads_our_file_with_every_value_intact(string state)
    {
        var twin = Cases[state]();

        var read = (FxPlayerData)Formatter.Deserialize(NrbfWriter.Write(twin.OursRoot));

        // The two sides are of different types, so they are compared through their descriptions.
        Assert.Equal(Describe.State(twin.Ours), Describe.State(read));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void We_read_the_formatters_file_of_another_edition(string state)
    {
        var twin = Cases[state]();
        var file = Formatter.Serialize(twin.TheirsRoot, new OtherEditionBinder(OtherLibrary));
        var decoded = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(file));
        // Makes sure the binder took effect; otherwise the file would carry the usual library name
        // and the test would prove nothing.
        Assert.Equal(OtherLibrary, decoded.TypeName.AssemblyName!.FullName);

        var read = NrbfReader.Read(file);

        // Unset catalogues come back empty: the live game always holds one.
        var expected = twin.Ours;
        // This changes the twin itself, but not the file, which was serialized above.
        expected.spellCatalog ??= new SpellCatalog();
        expected.itemCalatog ??= new ItemCatalog();
        Assert.Equal(Describe.State(expected), Describe.State(read));
    }

    [Theory]
    [MemberData(nameof(StatesWithCatalogues))]
    public void A_file_read_and_written_back_is_unchanged(string state)
    {
        var twin = Cases[state]();
        var theirs = Formatter.Serialize(twin.TheirsRoot);

        // The reader has to keep more than the entries: a list's spare slots and its change
        // counter are in the file too, and losing either would alter the bytes.
        var again = NrbfWriter.Write(NrbfReader.Read(theirs));

        Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(again));
    }

    [Fact]
    public void A_loaded_catalogue_counts_its_changes_on_from_the_files_counter()
    {
        // A list is serialized with its change counter. Three gifts and one use bring that past
        // zero, so a reader that started it afresh would write the same items with another
        // counter.
        var twin = new Twin(2).Catalogues().Give("monogle", "sword", "armor").Use(1);
        var loaded = NrbfReader.Read(Formatter.Serialize(twin.TheirsRoot)).saveBehaviour;

        // The same use after loading as in the list that wrote the file.
        loaded.itemCalatog!.AquiredItems.RemoveAt(0);
        twin.Use(0);

        Assert.Equal(Convert.ToHexString(Formatter.Serialize(twin.TheirsRoot)), Convert.ToHexString(NrbfWriter.Write(new PlayerData(loaded))));
    }

    [Fact]
    public void A_record_for_n_assignments_has_n_and_four_entries_and_an_empty_spell_list_has_size_zero()
    {
        var record = new SaveBehaviour(7) { spellCatalog = new SpellCatalog(), itemCalatog = new ItemCatalog() };

        // Decoding with the platform's NrbfDecoder keeps this check independent of NrbfReader.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfWriter.Write(new PlayerData(record))));
        var save = root.GetClassRecord("saveBehaviour")!;

        // The two arrays per assignment follow the constructor's 7, while the two tower arrays
        // have 4 entries whatever that number is.
        Assert.Equal(7, save.GetArrayRecord("scanables")!.Lengths[0]);
        Assert.Equal(7, save.GetArrayRecord("spellToRemoveIndex")!.Lengths[0]);
        Assert.Equal(4, save.GetArrayRecord("towerlayersUnlocked")!.Lengths[0]);
        Assert.Equal(4, save.GetArrayRecord("towerLayerPos")!.Lengths[0]);
        var list = save.GetClassRecord("spellCatalog")!.GetClassRecord("AquiredSpells")!;
        Assert.Equal(0, list.GetInt32("_size"));
        // The slots count as well as the size: spare ones would show here as a longer array.
        Assert.Equal(0, list.GetArrayRecord("_items")!.Lengths[0]);
        Assert.Equal(NrbfWriter.GameLibrary, root.TypeName.AssemblyName!.FullName);
    }
}
