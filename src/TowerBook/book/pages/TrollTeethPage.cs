using TowerBook.Battle;
using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The troll teeth (page 84): the search for the teeth comes with the route puzzles; the teeth stand on the page
/// and the cave opens around the reader.
/// </summary>
internal sealed class TrollTeethPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(15, "Troll Teeth", ASSIGMENTTYPE.LoockAroundTeeth, CAMMODE.Gyro, 84, [85, 86], [18, 19]);

    public override Func<Picture> Picture => PagePictures.TrollTeeth;

    public override void Grant(PageGrants grants)
    {
        grants.Spell(nameof(SpellManager.AddSugarSpell), s => s.AddSugarSpell());
        grants.Ring(nameof(TowerManager.UnlockTowerLevel4), t => t.UnlockTowerLevel4());
    }

    public override void Build(PageParts page, PageContext book)
    {
        Emblems.Teeth(page.Content);
        Emblems.Surroundings(page, Emblems.CaveGround);
    }
}
