using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Book;

/// <summary>
/// The Tower Valley (page 32), the second hub: the compass routes come with the route puzzles; the compass lies on
/// the page and the valley opens around the reader.
/// </summary>
internal sealed class TowerValleyPage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(7, "Tower Valley", ASSIGMENTTYPE.Compas, CAMMODE.Gyro, 32, [34, 35, 36, 37], [8, 10, 11], TargetName: ScanNames.TowerValleyScan);

    public override Func<Picture> Picture => PagePictures.TowerValley;

    public override void Build(PageParts page, PageContext book)
    {
        Emblems.Compass(page.Content);
        Emblems.Surroundings(page, Emblems.ValleyGround);
    }
}
