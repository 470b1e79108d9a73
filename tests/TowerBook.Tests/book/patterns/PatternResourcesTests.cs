/*
 * Runs the headless game on a temporary copy of the shipped assets, to show that the book takes
 * its patterns from the folder the device is given and survives a file that is missing. The
 * constructor fills the copy before each test case; a test then changes one file and only
 * afterwards calls Start, since the game must find the change when it builds the book. The last
 * test asks the device directly, without a game, for files it cannot give.
 */
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Tests.Save;

namespace TowerBook.Tests.Book.Patterns;

/// <summary>The game reads its pattern files through the device's resources, so a test can point them elsewhere.</summary>
public sealed class PatternResourcesTests : IDisposable
{
    private readonly TempDataDir assets = new();

    public PatternResourcesTests()
    {
        // A copy of everything the game ships (patterns, translations), so only what a test changes differs.
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(assets.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            // Copying without overwrite throws if the target exists, which holds only because the
            // folder starts out empty.
            File.Copy(file, copy);
        }
    }

    public void Dispose() => assets.Dispose();

    private HeadlessGame Start() => new(new BookScenes(), startScene: BookScenes.GameSceneIndex, resourceDirectory: assets.Path);

    /// <summary>
    /// Single throws when no assignment or more than one bears the name, so a renamed page fails
    /// here and not in a later assertion.
    /// </summary>
    private static Assignment Page(HeadlessGame h, string name) => h.Get<GameManager>("Game Manager").AllAssignments.Single(a => a.Name == name);

    [Fact]
    public void A_missing_pattern_file_is_one_log_line_however_often_the_book_is_built()
    {
        File.Delete(Path.Combine(assets.Path, "patterns", "forgotten-well.json"));
        using var h = Start();
        // Start has already opened this scene, so loading it again builds the book a second time;
        // a failure logged per build would then show up twice.
        h.Game.LoadScene(BookScenes.GameSceneIndex);
        h.Step();

        // A new game also names the save it did not find; that line is the game's, not the patterns'.
        var errors = h.Log.Lines.Where(l => l.IsError && !l.Text.StartsWith("Save file not found", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        var line = Assert.Single(errors, e => e.Contains("forgotten-well", StringComparison.Ordinal));
        // Comparing the whole list also rules out errors that do not mention this file.
        Assert.Equal([line], errors);
        Assert.Contains("patterns/forgotten-well.json is left out: no such file", line);
        Assert.Empty(Page(h, "Forgotten Well").gesturePatterns);
        Assert.NotEmpty(Page(h, "Front Page").gesturePatterns);
    }

    [Fact]
    public void The_pages_read_the_files_the_device_points_at()
    {
        var path = Path.Combine(assets.Path, "patterns", "key-hole.json");
        // The quotes are part of the search text, so only a JSON string that is exactly Key
        // changes, not a longer one containing it.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Key\"", "\"Changed\"", StringComparison.Ordinal));
        using var h = Start();

        Assert.All(Page(h, "Key Hole").gesturePatterns, p => Assert.Equal("Changed", p.id));
        Assert.DoesNotContain(h.Log.Lines, l => l.IsError && l.Text.Contains("pattern", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("../outside.json", "it lies outside the resources")]
    [InlineData("patterns/none.json", "no such file")]
    [InlineData("patterns", "patterns")]
    public void The_device_answers_a_file_it_cannot_give_with_the_reason_and_logs_nothing(string file, string reason)
    {
        var log = new DevLog();
        IDeviceServices device = new FolderDevice(assets.Path, assets.Path, log, SystemLanguages.English, new SettableGyroscope(false));
        Assert.Null(device.LoadResourceFile(file, out var failure));
        // For the third case, which names a folder, the reason need only mention the path.
        Assert.Contains(reason, failure);
        Assert.Empty(log.Lines);
    }
}
