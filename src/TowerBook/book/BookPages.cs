namespace TowerBook.Book;

/// <summary>
/// The book's assignment pages, in the order of their IDs (the positions in the game's assignment list and in
/// the game-state file). A new page is one new file under book/pages/ and its line here.
/// </summary>
internal static class BookPages
{
    public static readonly IReadOnlyList<AssignmentPage> All =
    [
        new FrontPage(),
        new KeyHole(),
        new TowerOfPower(),
        new LueAmuletPage(),
        new DwarfMinePage(),
        new BrokenBridgePage(),
        new StoneMazePage(),
        new TowerValleyPage(),
        new SwampPage(),
        new BoneDragonPage(),
        new GraveyardPage(),
        new SkullGatePage(),
        new ColourGlass(),
        new GoblinToiletsPage(),
        new ShellBeachPage(),
        new TrollTeethPage(),
        new MagicHarp(),
        new PictureMistakes(),
        new ForgottenWell(),
        new FinalFightPage(),
    ];

    /// <summary>The page of an assignment ID.</summary>
    public static AssignmentPage ById(int id) =>
        id >= 0 && id < All.Count ? All[id] : throw new KeyNotFoundException($"No assignment page with ID {id}");

    /// <summary>The one page of a unit's type (the start screen shows the tower's picture).</summary>
    public static T Of<T>() where T : AssignmentPage => All.OfType<T>().Single();

    /// <summary>The assignment page printed on a page of the book; null for a story page.</summary>
    public static AssignmentPage? AtPage(int page) => All.FirstOrDefault(p => p.Plan.Page == page);
}
