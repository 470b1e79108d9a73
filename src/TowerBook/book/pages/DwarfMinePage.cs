using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The dwarf mine (page 7): its quiz comes with the route puzzles; a pickaxe and a lantern stand on the page.
/// </summary>
internal sealed class DwarfMinePage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(4, "Dwarf Mine", ASSIGMENTTYPE.Detective, CAMMODE.Vuforia, 7, [8, 9], [5]);

    public override Func<Picture> Picture => PagePictures.DwarfMine;

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddAirSpellTornado), s => s.AddAirSpellTornado());
        grants.Item(nameof(ItemManager.AddItemMonogle), i => i.AddItemMonogle());
    }

    public override void Build(PageParts page, PageContext book) => Emblems.Pickaxe(page.Content);
}
