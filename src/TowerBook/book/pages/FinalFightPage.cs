using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The final fight (page 93): the battle against Nexus comes with the battle; Nexus's crystal stands on the page.
/// </summary>
internal sealed class FinalFightPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(19, "Final Fight", ASSIGMENTTYPE.FinalFight, CAMMODE.Vuforia, 93, [96, 98, 100], [0]);

    public override Func<Picture> Picture => PagePictures.FinalFight;

    public override void Build(PageParts page, PageContext book) => Emblems.Nexus(page.Content);
}
