/*
 * Runs the real book headless and compares the compass button's caption with the translation files
 * in the assets folder, first in the system language and then after a new choice. CompassLine
 * takes the expected text straight from the file, and Caption finds the renderer that has to show
 * it.
 */
using TowerBook.Book;
using TowerBook.Language;
using TowerBook.Platform;

namespace TowerBook.Tests.Language;

/// <summary>The compass dial's accept button in the real book speaks the language's compass line.</summary>
public sealed class CompassCaptionTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Index 17 is the place of compasBtn in the label order, counted from 0. The split relies on
    /// CR LF: a file with LF alone would give one piece and the index would throw.
    /// </summary>
    private static string CompassLine(string file) =>
        File.ReadAllText(Path.Combine(Assets, "Translation", file + ".txt")).Split("\r\n")[17];

    private static TextRenderer Caption(HeadlessGame h) =>
        h.Scene.FindIncludingInactive(CompassDial.ObjectName)!.FindPath("Dial Body/Go Button/Caption")!.GetComponent<TextRenderer>()!;

    [Theory]
    [InlineData(SystemLanguages.English, "English", SystemLanguages.Danish, "Danish")]
    [InlineData(SystemLanguages.Danish, "Danish", SystemLanguages.Norwegian, "Norwegian")]
    [InlineData(SystemLanguages.Norwegian, "Norwegian", SystemLanguages.English, "English")]
    public void The_go_button_shows_the_compass_line_and_follows_a_new_choice(int first, string firstFile, int chosen, string chosenFile)
    {
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex, systemLanguage: first);
        h.Step();
        var caption = Caption(h);
        Assert.Equal(CompassLine(firstFile), caption.ShownText);

        h.Get<LanguageManager>(TowerBook.Game.GameManager.ObjectName).SetNewLanguage(chosen);
        h.Step();
        Assert.Equal(CompassLine(chosenFile), caption.ShownText);
        // The manager logs the names of labels it lacks, so this name in the log would mean the
        // caption was not wired to it.
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.Contains(nameof(LanguageManager.compasBtn), StringComparison.Ordinal));
    }
}
