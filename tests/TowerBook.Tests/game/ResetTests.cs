/*
 * Checks that a soft reset on a book too short for it still opens the pages that exist, logs an
 * error for each missing index and writes the save file.
 */
namespace TowerBook.Tests.Game;

public class ResetTests
{
    [Theory]
    [InlineData(3, new[] { 0, 2 }, new[] { 7 })]
    [InlineData(1, new[] { 0 }, new[] { 2, 7 })]
    public void A_soft_reset_on_a_short_book_opens_what_exists_and_logs_the_rest(int pages, int[] opened, int[] missing)
    {
        var book = new LogicBook();
        // Pages start scannable, so the reset must close page 1 to leave 0 and 2.
        for (var i = 0; i < pages; i++) book.Add(new TestPage($"Page {i}", 10 + i) { Scannable = true });
        using var game = new LogicGame(book);
        game.Host.Step();

        game.GM.SoftReset();

        Assert.Equal(opened, game.GM.AllAssignments.Where(a => a.Scannable).Select(a => a.ID));
        foreach (var i in missing)
            Assert.Contains(game.Log.Lines, l => l.IsError && l.Text.Contains($"no assignment {i}", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(game.Host.DataDirectory, "gamestate.tower")));
    }
}
