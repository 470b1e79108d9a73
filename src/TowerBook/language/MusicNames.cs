namespace TowerBook.Language;

/// <summary>The music's animation trigger that the audio manager sets and the book binds, spelled once.</summary>
public static class MusicNames
{
    /// <summary>Trigger of the music player: fades the music out and stops it.</summary>
    public const string FadeMusic = "FadeMusic";
}
