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

    /// <summary>Gentle arpeggios for the start scene.</summary>
    public const string MusicMenu = "music-menu";

    /// <summary>The calm theme while reading the book.</summary>
    public const string MusicBook = "music-book";

    /// <summary>The mysterious theme of the painted room.</summary>
    public const string MusicRoom = "music-room";

    /// <summary>The tense theme of the battle.</summary>
    public const string MusicBattle = "music-battle";

    public static readonly IReadOnlyList<string> Effects = [Tap, PageFound, WrongPage, MistakeFound, Won, Failed, Hint, NewSpell, Whoosh, Harp, GlassTurn, DoorCreak, WellWater, .. RouteSounds.Makers.Keys];

    /// <summary>The looping pieces: play them with the sound source's loop on; they join end to start without a click.</summary>
    public static readonly IReadOnlyList<string> Music = [MusicMenu, MusicBook, MusicRoom, MusicBattle];
}
