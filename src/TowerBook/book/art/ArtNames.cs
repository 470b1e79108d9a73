namespace TowerBook.Book.Art;

/// <summary>Every picture's name, in one place. <see cref="Artwork"/> makes each of them on first use.</summary>
public static class ArtNames
{
    // The HUD.
    public const string Hint = "hint";
    public const string HintLocked = "hint-locked";
    public const string GiveUp = "give-up";
    public const string Scan = "scan";
    public const string Eye = "eye";
    public const string Found = "found";
    public const string NotYet = "not-yet";
    public const string Previous = "previous";
    public const string Next = "next";
    public const string ExitPanel = "exit-panel";
    public const string Close = "close";
    public const string Yes = "yes";
    public const string No = "no";
    public const string StarBurst = "star-burst";

    /// <summary>The burst of a sign well drawn: rays round a plain disc on which the drawn sign itself is shown.</summary>
    public const string SignBurst = "sign-burst";
    public const string Bookmark = "bookmark-ribbon";

    public static readonly IReadOnlyList<string> Icons =
        [Hint, HintLocked, GiveUp, Scan, Eye, Found, NotYet, Previous, Next, ExitPanel, Close, Yes, No, StarBurst, SignBurst, Bookmark];

    /// <summary>The illustration of an assignment page, by the assignment's ID (0 to the last of the plan).</summary>
    public static string Assignment(int id) => "assignment-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int AssignmentCount => BookPages.All.Count;

    public static readonly IReadOnlyList<string> Assignments = Enumerable.Range(0, AssignmentCount).Select(Assignment).ToArray();

    // The story vignettes of the pages between the assignments.
    public const string StoryPath = "story-path";
    public const string StoryForest = "story-forest";
    public const string StoryRiver = "story-river";
    public const string StoryCampfire = "story-campfire";
    public const string StoryNight = "story-night";
    public const string StoryVillage = "story-village";
    public const string StoryCave = "story-cave";
    public const string StoryScroll = "story-scroll";
    public const string StoryMountains = "story-mountains";
    public const string StoryShore = "story-shore";
    public const string StoryGraveyard = "story-graveyard";

    public static readonly IReadOnlyList<string> Stories =
        [StoryPath, StoryForest, StoryRiver, StoryCampfire, StoryNight, StoryVillage, StoryCave, StoryScroll, StoryMountains, StoryShore, StoryGraveyard];

    // The painted room around the reader (Picture Mistakes): four walls in turn to the right, then floor and ceiling.
    public const string RoomNorth = "room-north";
    public const string RoomEast = "room-east";
    public const string RoomSouth = "room-south";
    public const string RoomWest = "room-west";
    public const string RoomFloor = "room-floor";
    public const string RoomCeiling = "room-ceiling";

    public static readonly IReadOnlyList<string> RoomWalls = [RoomNorth, RoomEast, RoomSouth, RoomWest];

    // The room's mistakes, each with the missing piece that appears over it when it is found.
    public const string RoomClock = "room-clock";
    public const string RoomClockHands = "room-clock-hands";
    public const string RoomPortrait = "room-portrait";
    public const string RoomPortraitEyes = "room-portrait-eyes";
    public const string RoomLamp = "room-lamp";
    public const string RoomLampFlame = "room-lamp-flame";
    public const string RoomShelf = "room-shelf";
    public const string RoomShelfBook = "room-shelf-book";
    public const string RoomCat = "room-cat";
    public const string RoomCatTail = "room-cat-tail";

    // The front page's little search.
    public const string FrontCandle = "front-candle";
    public const string FrontCandleFlame = "front-candle-flame";
    public const string FrontHat = "front-hat";
    public const string FrontHatStar = "front-hat-star";
    public const string FrontPotion = "front-potion";
    public const string FrontPotionBubbles = "front-potion-bubbles";

    /// <summary>Every mistake and its missing piece, room first, then the front page.</summary>
    public static readonly IReadOnlyList<(string Mistake, string Missing)> Mistakes =
    [
        (RoomClock, RoomClockHands), (RoomPortrait, RoomPortraitEyes), (RoomLamp, RoomLampFlame),
        (RoomShelf, RoomShelfBook), (RoomCat, RoomCatTail),
        (FrontCandle, FrontCandleFlame), (FrontHat, FrontHatStar), (FrontPotion, FrontPotionBubbles),
    ];
}
