/*
 * Checks that making a drawing page actual loads that page's gesture patterns into the recognizer,
 * and that a DrawHelp page also switches its coordinate overlay on and off. Game builds a two-page
 * book, one page of the kind under test and one Detective page, and the tests scan pages 10 and 11
 * to change the actual assignment.
 */
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Puzzles.Routes;

namespace TowerBook.Tests.Game;

/// <summary>How a newly actual drawing page reaches the recognizer and the coordinate help.</summary>
public class DrawingDispatchTests
{
    /// <summary>
    /// Extra runs after the book has built its pages and game manager, so both can be found and
    /// completed here. The drawn page is the first one added, hence the object name "0. Drawn".
    /// </summary>
    private static LogicGame Game(ASSIGMENTTYPE kind)
    {
        var book = new LogicBook();
        book.Add(new TestPage("Drawn", 10, kind) { Scannable = true });
        book.Add(new TestPage("Other", 11, ASSIGMENTTYPE.Detective) { Scannable = true });
        book.Extra = scene =>
        {
            var gm = scene.FindIncludingInactive(GameManager.ObjectName)!.GetComponent<GameManager>()!;
            gm.recognizer = scene.FindIncludingInactive(GameManager.ObjectName)!.AddComponent<Recognizer>();
            var drawn = scene.FindIncludingInactive("0. Drawn")!;
            drawn.GetComponent<Assignment>()!.gesturePatterns = [new GesturePattern { id = "Sign" }];
        };
        var game = new LogicGame(book);
        game.Host.Step();
        return game;
    }

    [Theory]
    [InlineData(ASSIGMENTTYPE.Drawing)]
    [InlineData(ASSIGMENTTYPE.DrawHelp)]
    [InlineData(ASSIGMENTTYPE.Draw3D)]
    [InlineData(ASSIGMENTTYPE.Chroma)]
    public void A_drawing_page_hands_the_recognizer_its_own_pattern_list(ASSIGMENTTYPE kind)
    {
        using var game = Game(kind);
        var drawn = game.GM.AllAssignments[0];
        game.Host.Scan(10);
        Assert.Same(drawn.gesturePatterns, game.GM.recognizer!.patterns);

        // A page of another kind leaves the drawing page's patterns in place.
        game.Host.Scan(11);
        // Assert.Same compares references, so a copied list with equal patterns would fail.
        Assert.Same(drawn.gesturePatterns, game.GM.recognizer.patterns);
    }

    [Fact]
    public void The_coordinate_help_shows_on_a_DrawHelp_page_and_goes_when_it_ends()
    {
        using var game = Game(ASSIGMENTTYPE.DrawHelp);
        var overlay = game.GM.AllAssignments[0].GetComponent<CoordinateHelp>()!.anim!;
        game.Host.Scan(10);
        Assert.True(overlay.GetBool("isCoordinateActive"));
        game.GM.ClearActualAssignment(0);
        Assert.False(overlay.GetBool("isCoordinateActive"));
    }
}
