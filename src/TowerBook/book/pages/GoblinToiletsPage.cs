using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The goblin toilets (page 63): their buttons come with the placing puzzles; three toilets stand on the page.
/// </summary>
internal sealed class GoblinToiletsPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(13, "Goblin Toilets", ASSIGMENTTYPE.Sequence, CAMMODE.Vuforia, 63, [64, 65], [14]);

    public override Func<Picture> Picture => PagePictures.GoblinToilets;

    public override void Grant(PageGrants grants) => grants.Item(nameof(ItemManager.AddItemArmor), i => i.AddItemArmor());

    public override void Build(PageParts page, PageContext book) => Emblems.Toilets(page.Content);
}
