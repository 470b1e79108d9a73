using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The bone dragon (page 77): its word puzzle comes with the placing puzzles; the dragon's skull lies on the page
/// and the valley opens around the reader.
/// </summary>
internal sealed class BoneDragonPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(9, "Bone Dragon", ASSIGMENTTYPE.LookAroundAndClick, CAMMODE.Gyro, 77, [78, 79], [15]);

    public override Func<Picture> Picture => PagePictures.BoneDragon;

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddAirSpellZap), s => s.AddAirSpellZap());
        grants.Ring(nameof(TowerManager.UnlockTowerLevel3), t => t.UnlockTowerLevel3());
    }

    public override void Build(PageParts page, PageContext book)
    {
        Emblems.Skull(page.Content, Color.Hex("eee6d2"), 1.4f);
        Emblems.Surroundings(page, Emblems.ValleyGround);
    }
}
