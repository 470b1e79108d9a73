/*
 * Checks "save show", which prints a save file as JSON, and "save write", which makes a save file
 * from JSON. Invoke runs the real command line in this process and captures exit code and both
 * outputs. Typical and TypicalJson describe the same state, once as objects and once as text, so
 * results can be compared in either form; Damaged derives the bad inputs from the text. The tests
 * work in a temporary folder whose file list shows whether a command left something behind.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using TowerBook.Desktop;
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Spells;
using TowerBook.Tests.Save;

namespace TowerBook.Tests.Desktop;

/// <summary>The save tools, run through the program's own command line with captured output.</summary>
public sealed class SaveCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files.
    /// </summary>
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    private string At(string name) => Path.Combine(dir.Path, name);

    /// <summary>
    /// What one command line did; GameStarted tells whether it fell through to launching the game.
    /// </summary>
    private sealed record Run(int Exit, string Out, string Err, bool GameStarted);

    /// <summary>
    /// Builds a new command for each call, so no state passes from one run to the next.
    /// </summary>
    private static Run Invoke(params string[] args)
    {
        var started = false;
        // This callback runs where the game would start. It only notes the call, so a save command
        // that launches the game is caught without opening a window.
        var command = new DesktopCommand(_ =>
        {
            started = true;
            return 0;
        });
        SaveCommands.AddTo(command.Root);
        var output = new StringWriter();
        var error = new StringWriter();
        // The configuration sends both outputs to the writers, leaving the console of the test
        // process alone.
        var exit = command.Root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return new Run(exit, output.ToString(), error.ToString(), started);
    }

    /// <summary>A state with every field away from its default.</summary>
    private static SaveBehaviour Typical()
    {
        // Has to agree with TypicalJson field by field, since tests compare the two; a change here
        // needs the same change there.
        var s = new SaveBehaviour(3) { isHintUnlocked = true, languageIndex = SystemLanguages.Norwegian, languageHasBeenSet = true };
        s.scanables[0] = s.scanables[2] = true;
        s.spellToRemoveIndex[1] = true;
        s.towerlayersUnlocked[3] = true;
        s.towerLayerPos[0] = 11;
        s.towerLayerPos[3] = 2;
        s.spellCatalog = new SpellCatalog();
        s.spellCatalog.AquiredSpells.Add(new Spell("WaterGeysir", 10, Element.Water, CastType.Enemy));
        s.spellCatalog.AquiredSpells.Add(new Spell("SugarUmbrella", 2.5f, Element.Sugar, CastType.Self));
        s.itemCalatog = new ItemCatalog();
        s.itemCalatog.AquiredItems.Add(new Item("blackStone"));
        return s;
    }

    /// <summary>
    /// Norwegian is written as its number, 26, while element and cast type are names. Damaged edits
    /// this text by line and by exact wording, so a field it drops must keep its name and whole
    /// value on one line of its own.
    /// </summary>
    private const string TypicalJson = """
        {
          "saveBehaviour": {
            "scanables": [true, false, true],
            "isHintUnlocked": true,
            "towerlayersUnlocked": [false, false, false, true],
            "towerLayerPos": [11, 0, 0, 2],
            "spellToRemoveIndex": [false, true, false],
            "spellCatalog": { "AquiredSpells": [
              { "spellName": "WaterGeysir", "damage": 10, "element": "Water", "castType": "Enemy" },
              { "spellName": "SugarUmbrella", "damage": 2.5, "element": "Sugar", "castType": "Self" }
            ] },
            "itemCalatog": { "AquiredItems": [ { "itemName": "blackStone" } ] },
            "languageIndex": 26,
            "languageHasBeenSet": true
          }
        }
        """;

    private static void AssertOneLine(string text)
    {
        Assert.EndsWith(Environment.NewLine, text);
        // Takes off one line end only, so a second one, even a blank line at the end, fails the
        // checks below.
        var line = text[..^Environment.NewLine.Length];
        Assert.False(string.IsNullOrWhiteSpace(line));
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
    }

    [Fact]
    public void Show_prints_every_field_of_a_file_the_game_saved_nested_as_in_the_file()
    {
        // The file comes from the game's own saving code, not from the write command, so show is
        // tested against what the game produces.
        Assert.True(new SaveSystem(dir.Path, new DevLog()).SavePlayer(Typical()));

        var run = Invoke("save", "show", At(SaveSystem.FileName));

        Assert.Equal((0, "", false), (run.Exit, run.Err, run.GameStarted));
        var root = JsonNode.Parse(run.Out)!.AsObject();
        // Comparing the sequence of keys checks their order as well, and that no extra field is
        // printed.
        Assert.Equal(new[] { "saveBehaviour" }, root.Select(p => p.Key));
        var s = root["saveBehaviour"]!.AsObject();
        Assert.Equal(
            new[]
            {
                "scanables", "isHintUnlocked", "towerlayersUnlocked", "towerLayerPos", "spellToRemoveIndex",
                "spellCatalog", "itemCalatog", "languageIndex", "languageHasBeenSet",
            },
            s.Select(p => p.Key));
        Assert.Equal("[true,false,true]", s["scanables"]!.ToJsonString());
        Assert.Equal("[false,false,false,true]", s["towerlayersUnlocked"]!.ToJsonString());
        Assert.Equal("[11,0,0,2]", s["towerLayerPos"]!.ToJsonString());
        Assert.Equal("[false,true,false]", s["spellToRemoveIndex"]!.ToJsonString());
        Assert.Equal((true, 26, true), ((bool)s["isHintUnlocked"]!, (int)s["languageIndex"]!, (bool)s["languageHasBeenSet"]!));
        Assert.Equal(
            """[{"spellName":"WaterGeysir","damage":10,"element":"Water","castType":"Enemy"},{"spellName":"SugarUmbrella","damage":2.5,"element":"Sugar","castType":"Self"}]""",
            s["spellCatalog"]!["AquiredSpells"]!.ToJsonString());
        Assert.Equal("""[{"itemName":"blackStone"}]""", s["itemCalatog"]!["AquiredItems"]!.ToJsonString());
    }

    [Fact]
    public void Write_makes_a_file_the_game_loads_and_show_gives_the_same_json_back()
    {
        File.WriteAllText(At("state.json"), TypicalJson);

        var write = Invoke("save", "write", At("state.json"), At(SaveSystem.FileName));

        Assert.Equal((0, "", "", false), (write.Exit, write.Out, write.Err, write.GameStarted));
        var log = new DevLog();
        var loaded = new SaveSystem(dir.Path, log).LoadPlayer();
        Assert.Equal(SaveLoadOutcome.Loaded, loaded.Outcome);
        // An empty log means that the game loaded the file without a complaint.
        Assert.Empty(log.Lines);
        // The expected value is built from objects and the loaded one came through the JSON text,
        // so a field lost on the way shows up here.
        Assert.Equal(Describe.Values(new PlayerData(Typical())), Describe.Values(loaded.Player!));

        var show = Invoke("save", "show", At(SaveSystem.FileName));
        Assert.Equal(0, show.Exit);
        // Compares content, so spacing and the order of the fields do not matter.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(TypicalJson), JsonNode.Parse(show.Out)), show.Out);
    }

    [Fact]
    public async Task Write_and_show_read_a_pipe_that_has_no_length()
    {
        // There is no mkfifo to count on elsewhere, and the test then passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var fifo = At("state.pipe");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        // Opening a pipe for writing blocks until someone opens it for reading. The writer
        // therefore runs on another thread, while the command reads on this one.
        var feeder = Task.Run(() => File.WriteAllText(fifo, TypicalJson));

        var write = Invoke("save", "write", fifo, At(SaveSystem.FileName));
        // Waits for the writer to finish and brings up any exception it met.
        await feeder;

        Assert.Equal((0, ""), (write.Exit, write.Err));
        // Show gets a new pipe, this time carrying the save file's bytes.
        File.Delete(fifo);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        var bytes = File.ReadAllBytes(At(SaveSystem.FileName));
        var copier = Task.Run(() => File.WriteAllBytes(fifo, bytes));
        var show = Invoke("save", "show", fifo);
        await copier;
        Assert.Equal((0, ""), (show.Exit, show.Err));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(TypicalJson), JsonNode.Parse(show.Out)), show.Out);
    }

    [Fact]
    public void Write_replaces_an_existing_file_whole_and_leaves_nothing_else_in_its_folder()
    {
        // The old file holds a different state, so anything left of it would show in the
        // comparison.
        File.WriteAllBytes(At(SaveSystem.FileName), NrbfWriter.Write(new PlayerData(new SaveBehaviour(1))));
        File.WriteAllText(At("state.json"), TypicalJson);

        Assert.Equal(0, Invoke("save", "write", At("state.json"), At(SaveSystem.FileName)).Exit);

        Assert.Equal(Describe.Values(new PlayerData(Typical())), Describe.Values(NrbfReader.ReadFile(At(SaveSystem.FileName))));
        // Only the input and the target may remain: a temporary file left by the replacing would
        // appear here.
        Assert.Equal(new[] { SaveSystem.FileName, "state.json" }, dir.Files());
    }

    /// <summary>Inputs the show tool cannot use, as file contents; null: no file at all, or a folder in its place.</summary>
    public static TheoryData<string, byte[]?> UnusableGameStates()
    {
        var good = NrbfWriter.Write(new PlayerData(Typical()));
        // A copy, because the other rows use the undamaged bytes.
        var wrongName = (byte[])good.Clone();
        // The last mention is the record's own class name (the first is the member type that points to it).
        var at = wrongName.AsSpan().LastIndexOf("SaveBehaviour"u8);
        // One letter is swapped for another, so the lengths stay right and the class name alone is
        // wrong.
        wrongName[at] = (byte)'X';
        return new()
        {
            { "missing", null },
            { "a folder", null },
            { "empty", [] },
            { "cut short", good[..(good.Length / 2)] },
            { "a record renamed", wrongName },
            { "JSON instead", System.Text.Encoding.UTF8.GetBytes(TypicalJson) },
        };
    }

    [Theory]
    [MemberData(nameof(UnusableGameStates))]
    public void Show_of_an_unusable_file_prints_one_line_on_standard_error_and_exits_non_zero(string what, byte[]? content)
    {
        var path = At(SaveSystem.FileName);
        if (content is not null) File.WriteAllBytes(path, content);
        // For "missing" nothing is created at all; both rows have null content and only the name
        // tells them apart.
        if (what == "a folder") Directory.CreateDirectory(path);

        var run = Invoke("save", "show", path);

        Assert.True(run.Exit != 0, what);
        Assert.Equal("", run.Out);
        AssertOneLine(run.Err);
        // The message has to name the file it is about.
        Assert.Contains(path, run.Err);
        // Opening a folder as a file makes .NET report denied access, which would mislead the user
        // about the cause, so that text must not be passed on.
        Assert.DoesNotContain("denied", run.Err);
        Assert.False(run.GameStarted);
        // Showing is reading only: a damaged file stays where and as it was.
        if (content is not null) Assert.Equal(content, File.ReadAllBytes(path));
    }

    /// <summary>
    /// The second value is a recipe for Damaged, or null for no JSON file. For example, the
    /// "unknown element" row puts Lava in place of Water.
    /// </summary>
    [Theory]
    [InlineData("no JSON file", null)]
    [InlineData("not JSON", "{ \"saveBehaviour\": ")]
    [InlineData("a field missing", "isHintUnlocked")]
    [InlineData("a field of the wrong kind", "\"languageIndex\": 26|\"languageIndex\": \"no\"")]
    [InlineData("an unknown element", "\"Water\"|\"Lava\"")]
    [InlineData("a negative tower position", "[11, 0, 0, 2]|[11, 0, -1, 2]")]
    [InlineData("not UTF-8", "blackStone|black\uFFFFStone")]
    public void Write_of_unusable_json_prints_one_line_exits_non_zero_and_leaves_the_target_as_it_was(string what, string? change)
    {
        var target = At(SaveSystem.FileName);
        // The target starts as a valid save with another state, so both a partial and a complete
        // write would be noticed.
        var before = NrbfWriter.Write(new PlayerData(new SaveBehaviour(1)));
        File.WriteAllBytes(target, before);
        var json = At("state.json");
        if (change is not null) File.WriteAllBytes(json, Damaged(change));

        var run = Invoke("save", "write", json, target);

        Assert.True(run.Exit != 0, what);
        AssertOneLine(run.Err);
        Assert.Equal(before, File.ReadAllBytes(target));
        Assert.Equal(change is null ? new[] { SaveSystem.FileName } : new[] { SaveSystem.FileName, "state.json" }, dir.Files());
    }

    /// <summary>
    /// <see cref="TypicalJson"/> changed: "old|new" replaces text; a bare field name drops that field's line;
    /// anything else is the whole text. U+FFFF stands for a byte that is not UTF-8.
    /// </summary>
    private static byte[] Damaged(string change)
    {
        string text;
        // Matches only if the text has exactly one bar, with the part before it as the old wording
        // and the part after it as the new.
        if (change.Split('|') is [var old, var @new])
        {
            // If the wording is no longer in TypicalJson, the replacement would do nothing and the
            // test would run on good JSON.
            Assert.Contains(old, TypicalJson);
            text = TypicalJson.Replace(old, @new, StringComparison.Ordinal);
        }
        else if (change.StartsWith('{'))
        {
            text = change;
        }
        else
        {
            var lines = TypicalJson.Split('\n');
            // The name must stand on exactly one line, or the removal would take out nothing or
            // too much.
            Assert.Single(lines, l => l.Contains($"\"{change}\"", StringComparison.Ordinal));
            text = string.Join('\n', lines.Where(l => !l.Contains($"\"{change}\"", StringComparison.Ordinal)));
        }
        var parts = text.Split('\uFFFF').Select(System.Text.Encoding.UTF8.GetBytes).ToArray();
        // The byte 0xC3 opens a two-byte UTF-8 character, but 0x28 cannot continue it, so the pair
        // is invalid. The name becomes "black", these two bytes, then "Stone". One mark is
        // handled; text after a second one would be dropped.
        return parts.Length == 1 ? parts[0] : [.. parts[0], 0xC3, 0x28, .. parts[1]];
    }

    [Theory]
    [InlineData("the target is a folder")]
    [InlineData("the target's folder does not exist")]
    public void Write_to_a_place_it_cannot_write_prints_one_line_and_creates_nothing(string what)
    {
        File.WriteAllText(At("state.json"), TypicalJson);
        // Two ways to fail: a folder stands where the file should go, or the parent folder "gone"
        // was never made.
        var target = what == "the target is a folder" ? Directory.CreateDirectory(At("saves")).FullName : At(Path.Combine("gone", "gamestate.tower"));

        var run = Invoke("save", "write", At("state.json"), target);

        Assert.True(run.Exit != 0, what);
        AssertOneLine(run.Err);
        Assert.Contains(target, run.Err);
        Assert.False(File.Exists(target));
        // Searches the subfolders too, so a temporary file left inside "saves" or in a newly made
        // "gone" would be found.
        Assert.Equal(new[] { At("state.json") }, Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// JSON and FILE are placeholders for paths that are known only at run time. An empty string
    /// names no file, and a NUL character is not allowed in a path.
    /// </summary>
    [Theory]
    [InlineData("show", "")]
    [InlineData("write", "JSON", "")]
    [InlineData("write", "", "FILE")]
    [InlineData("show", "a\0b")]
    public void A_path_that_is_no_file_name_is_refused_in_one_line(params string[] args)
    {
        File.WriteAllText(At("state.json"), TypicalJson);
        var resolved = args.Select(a => a switch { "JSON" => At("state.json"), "FILE" => At(SaveSystem.FileName), _ => a });

        var run = Invoke(["save", .. resolved]);

        // Asks for the tools' own failure code, not just any non-zero one, so an error reported by
        // the command-line parser with another code would not pass.
        Assert.Equal(SaveCommands.Failed, run.Exit);
        AssertOneLine(run.Err);
        // With a good JSON file and no usable target, still nothing new may appear in the folder.
        Assert.Equal(new[] { "state.json" }, dir.Files());
    }
}
