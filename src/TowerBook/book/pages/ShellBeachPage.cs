using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The shell beach (page 67): its shells come with the route puzzles; four shells lie on the page.
/// </summary>
internal sealed class ShellBeachPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(14, "Shell Beach", ASSIGMENTTYPE.Detective, CAMMODE.Vuforia, 67, [68, 69], [17]);

    public override Func<Picture> Picture => PagePictures.ShellBeach;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddAirSpellStinkyAir), s => s.AddAirSpellStinkyAir());

    public override void Build(PageParts page, PageContext book) => Emblems.Shells(page.Content);
}
