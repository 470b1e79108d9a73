using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The stone maze (page 28): its stepping stones come with the route puzzles; grey stones lie on the page.
/// </summary>
internal sealed class StoneMazePage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(6, "Stone Maze", ASSIGMENTTYPE.Maze, CAMMODE.Vuforia, 28, [29, 30], [7]);

    public override Func<Picture> Picture => PagePictures.StoneMaze;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddFireSpellDragonBreath), s => s.AddFireSpellDragonBreath());

    public override void Build(PageParts page, PageContext book) => Emblems.Stones(page.Content, Color.Hex("8d8a86"));
}
