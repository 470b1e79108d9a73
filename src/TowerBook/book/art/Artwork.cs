using TowerBook.Platform;

namespace TowerBook.Book.Art;

/// <summary>
/// The catalogue of the book's pictures. Each is generated the first time it is asked for (from its own fixed
/// seed, so always the same pixels) and then kept; a name the catalogue does not know throws
/// <see cref="KeyNotFoundException"/> naming it. The returned pictures are shared: draw on copies, not on them.
/// </summary>
public static class Artwork
{
    private static readonly Dictionary<string, Func<Picture>> Makers = BuildMakers();
    private static readonly PictureCache Cache = new(Generate);

    /// <summary>Every name the catalogue can make.</summary>
    public static IReadOnlyCollection<string> Names => Makers.Keys;

    public static bool Contains(string name) => Makers.ContainsKey(name);

    /// <summary>Any picture of the catalogue as a sprite, made on first use.</summary>
    public static Sprite Sprite(string name) => Cache.Sprite(name);

    public static Picture Picture(string name) => (Picture)Sprite(name).Texture;

    /// <summary>A HUD picture by one of the names in <see cref="ArtNames.Icons"/>.</summary>
    public static Sprite Icon(string name) =>
        ArtNames.Icons.Contains(name) ? Sprite(name) : throw new KeyNotFoundException($"No icon named \"{name}\"");

    /// <summary>The illustration of an assignment page by the assignment's ID.</summary>
    public static Sprite PagePicture(int id) =>
        id >= 0 && id < ArtNames.AssignmentCount ? Sprite(ArtNames.Assignment(id)) : throw new KeyNotFoundException($"No page picture for assignment {id}");

    /// <summary>The story vignette shown on a page of the book.</summary>
    public static Sprite StoryPicture(int page) => Sprite(StoryPictureName(page));

    /// <summary>The scenes that fit each chapter's part of the story, chapter 1 first.</summary>
    private static readonly string[][] ChapterScenes =
    [
        [ArtNames.StoryPath, ArtNames.StoryForest, ArtNames.StoryVillage, ArtNames.StoryScroll],
        [ArtNames.StoryRiver, ArtNames.StoryMountains, ArtNames.StoryCampfire, ArtNames.StoryPath, ArtNames.StoryForest],
        [ArtNames.StoryShore, ArtNames.StoryNight, ArtNames.StoryCampfire, ArtNames.StoryRiver],
        [ArtNames.StoryCave, ArtNames.StoryMountains, ArtNames.StoryNight],
        [ArtNames.StoryNight, ArtNames.StoryScroll, ArtNames.StoryMountains],
    ];

    /// <summary>
    /// Pages whose passage says where the reader is show that place: the hills of the dwarfs, the river, the
    /// harp's trees, the road to the graveyard. Neighbouring pages still differ.
    /// </summary>
    private static readonly Dictionary<int, string> SceneOfPage = new()
    {
        [4] = ArtNames.StoryMountains,
        [8] = ArtNames.StoryRiver,
        [12] = ArtNames.StoryForest,
        [13] = ArtNames.StoryRiver,
        [16] = ArtNames.StoryNight,
        [17] = ArtNames.StoryMountains,
        [34] = ArtNames.StoryRiver,
        [35] = ArtNames.StoryGraveyard,
        [36] = ArtNames.StoryNight,
    };

    /// <summary>
    /// Which vignette a page shows: each chapter draws from scenes that fit where the story is, turning through
    /// them page by page, so two pages side by side never show the same picture. A chapter added later takes the
    /// scenes of the last one.
    /// </summary>
    public static string StoryPictureName(int page)
    {
        if (SceneOfPage.TryGetValue(page, out var told)) return told;
        var chapter = BookPlan.ChapterOf(page);
        var set = ChapterScenes[Math.Min(chapter.Number, ChapterScenes.Length) - 1];
        return set[page % set.Length];
    }

    /// <summary>Makes a fresh picture without the cache (tests compare two makings).</summary>
    internal static Picture Generate(string name)
    {
        if (!Makers.TryGetValue(name, out var make)) throw new KeyNotFoundException($"No picture named \"{name}\"");
        var picture = make();
        picture.Touch();
        return picture;
    }

    private static Dictionary<string, Func<Picture>> BuildMakers()
    {
        var m = new Dictionary<string, Func<Picture>>(StringComparer.Ordinal)
        {
            [ArtNames.Hint] = Icons.Hint,
            [ArtNames.HintLocked] = Icons.HintLocked,
            [ArtNames.GiveUp] = Icons.GiveUp,
            [ArtNames.Scan] = Icons.Scan,
            [ArtNames.Eye] = Icons.Eye,
            [ArtNames.Found] = Icons.Found,
            [ArtNames.NotYet] = Icons.NotYet,
            [ArtNames.Previous] = Icons.Previous,
            [ArtNames.Next] = Icons.Next,
            [ArtNames.ExitPanel] = Icons.ExitPanel,
            [ArtNames.Close] = Icons.Close,
            [ArtNames.Yes] = Icons.Yes,
            [ArtNames.No] = Icons.No,
            [ArtNames.StarBurst] = Icons.StarBurst,
            [ArtNames.SignBurst] = Icons.SignBurst,
            [ArtNames.Bookmark] = Icons.Bookmark,
        };
        foreach (var page in BookPages.All) m[ArtNames.Assignment(page.Plan.ID)] = page.Picture;
        foreach (var name in ArtNames.Stories) m[name] = () => StoryPictures.Make(name);
        foreach (var name in ArtNames.RoomWalls.Append(ArtNames.RoomFloor).Append(ArtNames.RoomCeiling)) m[name] = () => Panorama.Make(name);
        foreach (var (mistake, missing) in ArtNames.Mistakes)
        {
            m[mistake] = () => Panorama.Make(mistake);
            m[missing] = () => Panorama.Make(missing);
        }
        return m;
    }
}
