using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The Tower of Power (page 24), the first hub: the tower stands on the page with its four rings, which turn
/// whether or not the page can be played, and tells where the story goes on from the rings won so far.
/// </summary>
internal sealed class TowerOfPower : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(2, "Tower Of Power", ASSIGMENTTYPE.Detective, CAMMODE.Vuforia, 24, [25, 26], [], TargetName: "Tower Of Power Scan");

    public override string Instruction => "The Tower of Power. Its rings hold the signs you have won.";

    public override Func<Picture> Picture => PagePictures.TowerOfPower;

    public override (string Text, string Detail) NotOpenYet => ("The tower sleeps, but its rings still turn", "Each ring you win wakes one of its signs");

    public override void Build(PageParts page, PageContext book) => book.Tower = TowerBuilder.BuildTower(page.Content, book.Game);
}
