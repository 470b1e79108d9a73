using TowerBook.Book.Patterns;
using Xunit.Abstractions;

namespace TowerBook.Tests.Book.Patterns;

/// <summary>
/// The book's signs hold the aims at the threshold the book gives the drawing surface: at least 95 % of varied
/// genuine attempts accepted and under 3 % of attempts at other signs accepted, per sign and overall.
/// </summary>
public sealed class SignMeasurementTests(ITestOutputHelper output)
{
    private const int Attempts = 300;
    private const int Seed = 4;

    [Fact]
    public void Drawing_page_signs_hold_the_aims()
    {
        var m = SignMeasurement.Pages(Attempts, Seed);
        output.WriteLine(m.Table(BookPatterns.ScoreToAccept));
        output.WriteLine(m.Sweep());
        output.WriteLine(m.Confusions(BookPatterns.ScoreToAccept));
        AssertAims(m);
    }

    [Fact]
    public void Battle_signs_hold_the_aims()
    {
        var m = SignMeasurement.Battle(Attempts, Seed);
        output.WriteLine(m.Table(BookPatterns.ScoreToAccept));
        output.WriteLine(m.Sweep());
        output.WriteLine(m.Confusions(BookPatterns.ScoreToAccept));
        AssertAims(m);
    }

    private static void AssertAims(SignMeasurement m)
    {
        const float t = BookPatterns.ScoreToAccept;
        Assert.All(m.Signs, s =>
        {
            Assert.True(s.GenuineAccepted(t) >= 0.95, $"{s.Id}: {s.GenuineAccepted(t):P1} of genuine attempts accepted");
            Assert.True(s.OthersAccepted(t) < 0.03, $"{s.Id}: {s.OthersAccepted(t):P2} of its drawings pass another sign's list");
        });
    }
}
