using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The broken bridge (page 11): its pieces come with the placing puzzles; the broken planks lie on the page.
/// </summary>
internal sealed class BrokenBridgePage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(5, "Broken Bridge", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 11, [12, 13], [16]);

    public override Func<Picture> Picture => PagePictures.BrokenBridge;

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddWaterSpellHeavyRain), s => s.AddWaterSpellHeavyRain());

    public override void Build(PageParts page, PageContext book) => Emblems.Bridge(page.Content);
}
