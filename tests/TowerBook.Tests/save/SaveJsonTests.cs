/*
 * Checks the JSON form of a saved state in both directions and the input it refuses. State builds
 * one valid PlayerData, SaveJson turns it into text and back, and the round trip also passes
 * through the binary writer and reader. For the refusals, With, Without and Spell make a single
 * edit to that valid text, so that the edit is what SaveFormatException answers.
 */
using System.Text.Json.Nodes;
using TowerBook.Save;
using TowerBook.Spells;

namespace TowerBook.Tests.Save;

/// <summary>The JSON form of a game state used by the show and write tools.</summary>
public sealed class SaveJsonTests
{
    private static PlayerData State() => new Twin(3).Catalogues().Scannable(0, 2).SpellRemoved(1).Hint().Language(8, true)
        .Layer(0, false, 11).Layer(3, true, 2)
        .Grant("FireDragonBreath", Element.Fire).Grant("SugarUmbrella", Element.Sugar, CastType.Self, 2.5f).Give("blackStone").OursRoot;

    [Fact]
    public void The_json_names_every_field_as_the_file_does()
    {
        var json = JsonNode.Parse(SaveJson.ToJson(State()))!;

        var s = json["saveBehaviour"]!;
        // Scannable(0, 2) on three assignments sets the first and last flags. The tower arrays
        // below have four entries: position 11 comes from layer 0 and 2 from layer 3.
        Assert.Equal("[true,false,true]", s["scanables"]!.ToJsonString());
        Assert.Equal("[false,true,false]", s["spellToRemoveIndex"]!.ToJsonString());
        Assert.Equal("[false,false,false,true]", s["towerlayersUnlocked"]!.ToJsonString());
        Assert.Equal("[11,0,0,2]", s["towerLayerPos"]!.ToJsonString());
        Assert.True((bool)s["isHintUnlocked"]!);
        Assert.Equal(8, (int)s["languageIndex"]!);
        Assert.True((bool)s["languageHasBeenSet"]!);
        var spell = s["spellCatalog"]!["AquiredSpells"]![1]!;
        // Comparing the exact text also fixes the order of the fields and that enums are written
        // by name.
        Assert.Equal("""{"spellName":"SugarUmbrella","damage":2.5,"element":"Sugar","castType":"Self"}""", spell.ToJsonString());
        Assert.Equal("blackStone", (string)s["itemCalatog"]!["AquiredItems"]![0]!["itemName"]!);
    }

    [Fact]
    public void Json_written_as_a_file_reads_back_as_the_same_state()
    {
        var json = SaveJson.ToJson(State());

        var file = NrbfWriter.Write(SaveJson.FromJson(json));

        // A JSON array has no place for a list's spare slots or change counter, so values are
        // compared here and not file bytes.
        Assert.Equal(Describe.Values(State()), Describe.Values(NrbfReader.Read(file)));
        Assert.Equal(json, SaveJson.ToJson(NrbfReader.Read(file)));
    }

    [Fact]
    public void Enums_may_be_given_by_number_and_catalogues_as_null()
    {
        var node = JsonNode.Parse(SaveJson.ToJson(State()))!;
        node["saveBehaviour"]!["spellCatalog"]!["AquiredSpells"]![1]!["element"] = 5;
        // A null catalogue stays null through FromJson, whereas the binary reader gives an empty
        // one for it.
        node["saveBehaviour"]!["itemCalatog"] = null;

        var state = SaveJson.FromJson(node.ToJsonString()).saveBehaviour;

        Assert.Equal(Element.Sugar, state.spellCatalog!.AquiredSpells[1].element);
        Assert.Null(state.itemCalatog);
    }

    /// <summary>
    /// Replacement values are JSON text themselves, so a string brings its own quotes. The pair
    /// "Enemy, Self" is there because .NET enum parsing takes comma-separated names, and 4294967296
    /// is 2 to the power of 32, beyond an int. The misspelt scanabels is added beside the real
    /// fields, so the extra name alone has to cause the refusal.
    /// </summary>
    public static TheoryData<string, string> BadJson => new()
    {
        { "not JSON", "{ saveBehaviour: " },
        { "not an object", "[1, 2]" },
        { "root without saveBehaviour", "{}" },
        { "a field missing", Without("languageIndex") },
        { "an unknown field", With("scanabels", "[]") },
        { "a flag that is a number", With("isHintUnlocked", "1") },
        { "a position that is not whole", With("towerLayerPos", "[1.5,0,0,0]") },
        { "a negative position", With("towerLayerPos", "[-1,0,0,0]") },
        { "an element by an unknown name", Spell("element", "\"Lightning\"") },
        { "an element number out of range", Spell("element", "6") },
        { "a cast type by two names", Spell("castType", "\"Enemy, Self\"") },
        { "a spell without a name", Spell("spellName", "null") },
        { "a list that is not an array", With("spellCatalog", """{"AquiredSpells":{}}""") },
        { "too many assignments", With("scanables", "[" + string.Join(',', Enumerable.Repeat("true", NrbfReader.MaxArrayLength + 1)) + "]") },
        { "a number beyond 32 bits", With("languageIndex", "4294967296") },
    };

    [Theory]
    [MemberData(nameof(BadJson))]
    public void Json_the_game_cannot_use_is_refused_with_a_one_line_reason(string why, string json)
    {
        var ex = Assert.Throws<SaveFormatException>(() => SaveJson.FromJson(json));

        Assert.False(string.IsNullOrWhiteSpace(ex.Message), why);
        Assert.DoesNotContain('\n', ex.Message);
    }

    private static string With(string field, string value)
    {
        var node = JsonNode.Parse(SaveJson.ToJson(State()))!;
        // Replaces the field, or adds it when the name is new, which is how the unknown-field case
        // comes about.
        node["saveBehaviour"]![field] = JsonNode.Parse(value);
        return node.ToJsonString();
    }

    private static string Without(string field)
    {
        var node = JsonNode.Parse(SaveJson.ToJson(State()))!;
        node["saveBehaviour"]!.AsObject().Remove(field);
        return node.ToJsonString();
    }

    private static string Spell(string field, string value)
    {
        var node = JsonNode.Parse(SaveJson.ToJson(State()))!;
        // Edits the first spell. Parsing the text null gives a C# null, which is stored as a JSON
        // null, so the field stays present without a value.
        node["saveBehaviour"]!["spellCatalog"]!["AquiredSpells"]![0]![field] = JsonNode.Parse(value);
        return node.ToJsonString();
    }
}
