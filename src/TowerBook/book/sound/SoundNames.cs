namespace TowerBook.Book.Sound;

/// <summary>Every sound's name, in one place. <see cref="Sounds"/> makes each of them on first use.</summary>
public static class SoundNames
{
    public const string Tap = "tap";
    public const string PageFound = "page-found";
    public const string WrongPage = "wrong-page";
    public const string MistakeFound = "mistake-found";
    public const string Won = "won";
    public const string Failed = "failed";
    public const string Hint = "hint";
    public const string NewSpell = "new-spell";
    public const string Whoosh = "whoosh";
    public const string Harp = "harp";
    public const string GlassTurn = "glass-turn";
    public const string DoorCreak = "door-creak";
    public const string WellWater = "well-water";

    // The placing and sequence puzzles (made in PlacingSounds.cs).
    public const string PlankKnock = "plank-knock";
    public const string StoneDrag = "stone-drag";
    public const string BoneRattle = "bone-rattle";
    public const string BonesFall = "bones-fall";
    public const string DragonRoar = "dragon-roar";
    public const string SkullClick = "skull-click";
    public const string SkullChatter = "skull-chatter";
    public const string GateOpens = "gate-opens";
    public const string GemChime = "gem-chime";
    public const string GemCrack = "gem-crack";
    public const string Flush = "flush";
    public const string Drain = "drain";
    public const string Portal = "portal";

    /// <summary>The soft wooden knock of a click that does nothing, under the line that says why.</summary>
    public const string NotNow = "not-now";

    /// <summary>Gentle arpeggios for the start scene.</summary>
    public const string MusicMenu = "music-menu";

    /// <summary>The calm theme while reading the book.</summary>
    public const string MusicBook = "music-book";

    /// <summary>The mysterious theme of the painted room.</summary>
    public const string MusicRoom = "music-room";

    /// <summary>The tense theme of the battle.</summary>
    public const string MusicBattle = "music-battle";

    public static readonly IReadOnlyList<string> Effects = [Tap, PageFound, WrongPage, MistakeFound, Won, Failed, Hint, NewSpell, Whoosh, Harp, GlassTurn, DoorCreak, WellWater,
        PlankKnock, StoneDrag, BoneRattle, BonesFall, DragonRoar, SkullClick, SkullChatter, GateOpens, GemChime, GemCrack, Flush, Drain, Portal, NotNow,
        .. RouteSounds.Makers.Keys];

    /// <summary>The looping pieces: play them with the sound source's loop on; they join end to start without a click.</summary>
    public static readonly IReadOnlyList<string> Music = [MusicMenu, MusicBook, MusicRoom, MusicBattle];
}
