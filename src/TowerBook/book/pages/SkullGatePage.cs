using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The skull gate (page 52): its number code comes with the placing puzzles; a skull lies on the page.
/// </summary>
internal sealed class SkullGatePage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(11, "Skull Gate", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 52, [53, 54], [12]);

    public override Func<Picture> Picture => PagePictures.SkullGate;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddEarthSpellImpale), s => s.AddEarthSpellImpale());

    public override void Build(PageParts page, PageContext book) => Emblems.Skull(page.Content, Color.Hex("d9d0bb"), 1f);
}
