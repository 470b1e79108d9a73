using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The amulet of Lue (page 59): its gems wait for the placing puzzles; the amulet stands on the page.
/// </summary>
internal sealed class LueAmuletPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(3, "Lue Amulet", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 59, [60, 62], [13], TriesBeforeHint: 4);

    public override Func<Picture> Picture => PagePictures.LueAmulet;

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddEarthSpellTremor), s => s.AddEarthSpellTremor());
        grants.Ring(nameof(TowerManager.UnlockTowerLevel2), t => t.UnlockTowerLevel2());
    }

    public override void Build(PageParts page, PageContext book) => Emblems.Amulet(page.Content);
}
