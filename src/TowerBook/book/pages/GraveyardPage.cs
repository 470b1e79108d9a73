using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The graveyard (page 46): its rocks come with the placing puzzles; three gravestones stand on the page.
/// </summary>
internal sealed class GraveyardPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(10, "Graveyard", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 46, [47, 48], [12]);

    public override Func<Picture> Picture => PagePictures.Graveyard;

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddFireSpellFireRain), s => s.AddFireSpellFireRain());
        grants.Item(nameof(ItemManager.AddItemSword), i => i.AddItemSword());
    }

    public override void Build(PageParts page, PageContext book) => Emblems.Graves(page.Content);
}
