using System.Globalization;
using TowerBook.Book.Patterns;
using TowerBook.Gestures;

namespace TowerBook.Bench;

/// <summary>
/// The "Gentle signs" setting measured on real people's drawings, by hand (<c>dotnet run -c Release --project
/// bench/TowerBook.Bench -- gentle-signs ../shared/data</c>). Each person's three drawings of a shape (the first take
/// at each speed) are the patterns; every other person's drawings are judged against them, as a player's drawing is
/// judged against a sign drawn by someone else:
/// <list type="bullet">
/// <item>on a page, one shape's patterns at a time (a drawing page holds its own sign; with gentle signs the other
/// shapes are its rivals, as the book's other signs are in the game): the share of drawings of that shape accepted,
/// and the share of drawings of another shape taken for it;</item>
/// <item>in the fight, every shape's patterns at once (the battle holds all its signs): the share accepted as their
/// own shape, and the share taken for another shape.</item>
/// </list>
/// Both settings are printed, and a sweep of the gentle threshold. Not a test: a fresh clone of the project has no
/// such data.
/// </summary>
internal static class GentleSigns
{
    /// <summary>One drawing's score against one shape's patterns on a page (0: no match), and its verdict in the fight.</summary>
    private sealed record Answers(List<(string PatternKind, string DrawnKind, float Score)> Page, List<(string DrawnKind, string? Id, float Score)> Fight);

    public static void Measure(string folder)
    {
        var all = SignCalibration.Load(folder);
        var people = all.Select(d => d.Person).Distinct().ToList();
        var kinds = all.Select(d => d.Kind).Distinct().Order(StringComparer.Ordinal).ToList();
        Console.WriteLine($"{all.Count} real drawings by {people.Count} people of {kinds.Count} shapes; patterns: each person's first take at each speed");

        var usual = Judge(all, people, kinds, gentle: false);
        var gentle = Judge(all, people, kinds, gentle: true);
        Console.WriteLine(Row("usual signs", usual, kinds, BookPatterns.ScoreToAccept));
        Console.WriteLine(Row("gentle signs", gentle, kinds, BookPatterns.GentleScoreToAccept));
        Console.WriteLine();
        Console.WriteLine("gentle signs at other thresholds:");
        foreach (var t in Enumerable.Range(0, 13).Select(i => 0.55f + 0.0125f * i)) Console.WriteLine(Row("", gentle, kinds, t));
    }

    private static Answers Judge(List<SignCalibration.Drawing> all, List<string> people, List<string> kinds, bool gentle)
    {
        var page = new List<(string, string, float)>();
        var fight = new List<(string, string?, float)>();
        foreach (var person in people)
        {
            var patterns = all.Where(d => d.Person == person && d.Take == 1)
                .Select(d => new GesturePattern { id = d.Kind, gesture = new GestureData([d.Line]) }).ToList();
            var others = all.Where(d => d.Person != person).ToList();
            foreach (var kind in kinds)
            {
                var own = new Recognizer { patterns = [.. patterns.Where(p => p.id == kind)] };
                var rivals = patterns.Where(p => p.id != kind).ToList();
                page.AddRange(others.AsParallel().AsOrdered().Select(d =>
                {
                    var drawing = new GestureData([d.Line]);
                    var r = gentle ? GentleJudge.Judge(own, drawing, true, rivals) : own.Recognize(drawing, true);
                    return (kind, d.Kind, r.gesture is null ? 0f : r.score.Value);
                }));
            }
            var every = new Recognizer { patterns = patterns };
            fight.AddRange(others.AsParallel().AsOrdered().Select(d =>
            {
                var drawing = new GestureData([d.Line]);
                var r = gentle ? GentleJudge.Judge(every, drawing, true, []) : every.Recognize(drawing, true);
                return (d.Kind, r.gesture?.id, r.gesture is null ? 0f : r.score.Value);
            }));
        }
        return new Answers(page, fight);
    }

    private static string Row(string name, Answers a, List<string> kinds, float t)
    {
        var perKind = kinds.Select(k =>
        {
            var genuine = a.Page.Where(x => x.PatternKind == k && x.DrawnKind == k).ToList();
            var wrong = a.Page.Where(x => x.PatternKind == k && x.DrawnKind != k).ToList();
            return (Genuine: genuine.Count(x => x.Score >= t) / (double)genuine.Count, Wrong: wrong.Count(x => x.Score >= t) / (double)wrong.Count);
        }).ToList();
        return string.Format(CultureInfo.InvariantCulture,
            "{0,-13} {1,6:0.000}   page: accepted {2,6:P1} (worst shape {3,6:P1}), taken for another {4,6:P1} (worst shape {5,6:P1});   fight: accepted {6,6:P1}, taken for another {7,6:P1}",
            name, t, perKind.Average(x => x.Genuine), perKind.Min(x => x.Genuine), perKind.Average(x => x.Wrong), perKind.Max(x => x.Wrong),
            a.Fight.Count(x => x.Id == x.DrawnKind && x.Score >= t) / (double)a.Fight.Count,
            a.Fight.Count(x => x.Id != x.DrawnKind && x.Score >= t) / (double)a.Fight.Count);
    }
}
