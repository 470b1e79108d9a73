using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The swamp (page 38): its lily pads come with the route puzzles; green pads lie on the page.
/// </summary>
internal sealed class SwampPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(8, "Swamp", ASSIGMENTTYPE.Maze, CAMMODE.Vuforia, 38, [39, 40], [12]);

    public override Func<Picture> Picture => PagePictures.Swamp;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddEarthSpellRockImplode), s => s.AddEarthSpellRockImplode());

    public override void Build(PageParts page, PageContext book) => Emblems.Stones(page.Content, Color.Hex("5f9e4b"));
}
