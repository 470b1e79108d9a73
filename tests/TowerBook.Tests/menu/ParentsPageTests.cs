/*
 * Plays the real book headless through a BookSession and checks the page a parent reaches from the
 * pause menu. Each test opens the menu with Escape, taps its way to the page and reads the words
 * from the label on screen. The lookups are properties, so they ask the scene again after every
 * key or tap. xUnit builds a new instance for each test case, which gives each its own session,
 * and Dispose ends it.
 */
using TowerBook.Menu;
using TowerBook.Platform;
using TowerBook.Tests.Book;

namespace TowerBook.Tests.Menu;

/// <summary>The page for parents in the real book: from the pause menu and back, what it says, and the privacy statement.</summary>
public sealed class ParentsPageTests : IDisposable
{
    private readonly BookSession session = new("parents");

    private HeadlessGame Game => session.Game;

    public void Dispose() => session.Dispose();

    private PauseMenu Menu => Game.Scene.FindComponent<PauseMenu>()!;
    private ParentsPage Page => Game.Get<ParentsPage>("Parents Page");
    private string Text => Game.Get<TextLabel>("Parents Text").ShownText;

    [Fact]
    public void From_the_pause_menu_it_names_the_data_folder_and_goes_back_to_the_menu_the_game_still_waiting()
    {
        Game.Key(Key.Escape);
        Game.Tap("Parents Button");

        Assert.True(Page.IsOpen);
        Assert.False(Menu.IsOpen);
        Assert.True(Game.Services.Pause.IsPaused);
        Assert.Contains(session.DataDir, Text, StringComparison.Ordinal);
        Assert.Contains("sends nothing", Text, StringComparison.Ordinal);
        Assert.Contains("Remove this player", Text, StringComparison.Ordinal);

        Game.Key(Key.Escape);
        Assert.False(Page.IsOpen);
        Assert.True(Menu.IsOpen);
        Assert.True(Game.Services.Pause.IsPaused);
    }

    [Theory]
    [InlineData(SystemLanguages.Danish, "Intet netværk, ingen konto", "indsamler ingen personoplysninger")]
    [InlineData(SystemLanguages.Norwegian, "Ikke noe nettverk, ingen konto", "samler ikke inn personopplysninger")]
    public void The_page_and_the_privacy_statement_speak_the_players_language(int language, string network, string privacy)
    {
        Game.Key(Key.Escape);
        Game.Tap("Settings Button");
        // One press from the English the game starts in: Left lands on Danish, Right on Norwegian.
        var row = language == SystemLanguages.Danish ? Key.Left : Key.Right;
        // The language row, above the back button.
        Game.Key(Key.Up);
        // The first Up wraps from the top row to the back button, this one reaches the language
        // row.
        Game.Key(Key.Up);
        Game.Key(row);
        // Leaves the settings for the menu's main page, where the Parents Button is.
        Game.Key(Key.Escape);
        Game.Tap("Parents Button");
        Game.Step();
        Assert.Contains(network, Text, StringComparison.Ordinal);

        Game.Tap("Parents Switch");
        Assert.Contains(privacy, Text, StringComparison.Ordinal);
        Assert.Empty(Game.Device.OpenedUrls);
    }
}
