using TowerBook.Language;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>What a player does on the start screen before the book can be played.</summary>
internal static class StartScreenSteps
{
    /// <summary>
    /// Taps the disclaimer's button (on a first run that one tap opens the book), else the start button too,
    /// and waits until the start screen has gone.
    /// </summary>
    public static void BeginPlaying(this HeadlessGame h)
    {
        var firstRun = h.Scene.FindComponent<FirstRun>() is { IsFirstRun: true };
        h.Tap("Disclaimer OK");
        if (!firstRun)
        {
            h.Advance(0.5);
            h.Tap("Start Button");
        }
        Assert.True(h.RunUntil(() => h.Scene.Find("Start Screen") is null, 3), "the start screen did not go");
    }
}
