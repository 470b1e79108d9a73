using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>What a player does on the start screen before the book can be played.</summary>
internal static class StartScreenSteps
{
    /// <summary>Taps the disclaimer away and the start button, and waits until the start screen has gone.</summary>
    public static void BeginPlaying(this HeadlessGame h)
    {
        h.Tap("Disclaimer OK");
        h.Advance(0.5);
        h.Tap("Start Button");
        Assert.True(h.RunUntil(() => h.Scene.Find("Start Screen") is null, 3), "the start screen did not go");
    }
}
