using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>The book's pictures and sounds by the names the pages use; each is generated on first use and cached.</summary>
internal static class Assets
{
    public const string ScanLoop = ArtNames.Scan;
    public const string Eye = ArtNames.Eye;
    public const string Scroll = ArtNames.ExitPanel;
    public const string Hint = ArtNames.Hint;
    public const string HintLocked = ArtNames.HintLocked;
    public const string GiveUp = ArtNames.GiveUp;
    public const string Found = ArtNames.Found;
    public const string Locked = ArtNames.NotYet;
    public const string StarBurst = ArtNames.StarBurst;
    public const string SignBurst = ArtNames.SignBurst;
    public const string YesButton = ArtNames.Yes;
    public const string NoButton = ArtNames.No;

    public static Sprite Icon(string name) => Artwork.Icon(name);

    /// <summary>A soft round halo, white fading to nothing, for hints that point at a thing without hiding it.</summary>
    public static Sprite Glow => glow.Value;

    private static readonly Lazy<Sprite> glow = new(() =>
    {
        const int size = 128;
        var picture = new Picture(size, size, "glow");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1 - d, 0, 1);
                picture.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        return new Sprite(picture);
    });

    public static Sprite PagePicture(int id) => Artwork.PagePicture(id);

    public static Picture StoryPicture(int page) => (Picture)Artwork.StoryPicture(page).Texture;

    /// <summary>Mistake i of the painted room (0..4) or of the front page (5..7), and what it misses.</summary>
    public static Sprite MistakeProp(int i) => Artwork.Sprite(ArtNames.Mistakes[i].Mistake);

    public static Sprite MistakeMissing(int i) => Artwork.Sprite(ArtNames.Mistakes[i].Missing);

    public static Sprite RoomWall(int i) => Artwork.Sprite(ArtNames.RoomWalls[i]);

    public static Sprite RoomFloor() => Artwork.Sprite(ArtNames.RoomFloor);

    public static Sprite RoomCeiling() => Artwork.Sprite(ArtNames.RoomCeiling);

    public static SoundClip Sound(string name) => Sounds.Get(name);
}
