/*
 * Checks the match command end to end by comparing what it prints with what a Recognizer called
 * directly answers for the same signs and drawings. A test writes its JSON files into a temporary
 * directory, hands their paths to Invoke, then examines the returned exit code, captured text and
 * game-start flag. xUnit builds a new instance for each case, so no case sees another's files, and
 * disposal follows each case.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using TowerBook.Desktop;
using TowerBook.Gestures;
using TowerBook.Tests.Save;
using static TowerBook.Tests.Gestures.Shapes;

namespace TowerBook.Tests.Gestures;

/// <summary>The gestures match tool, run through the program's own command line with captured output.</summary>
public sealed class RecognizerCommandTests : IDisposable
{
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    private string At(string name) => Path.Combine(dir.Path, name);

    /// <summary>
    /// Builds a new command tree on each call. The callback given to DesktopCommand only records
    /// that it ran, so GameStarted tells whether the arguments led to it. Text is captured through
    /// writers in the configuration, which leaves the process-wide Console alone.
    /// </summary>
    private static (int Exit, string Out, string Err, bool GameStarted) Invoke(params string[] args)
    {
        var started = false;
        var command = new DesktopCommand(_ =>
        {
            started = true;
            return 0;
        });
        GestureCommands.AddTo(command.Root);
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = command.Root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, output.ToString(), error.ToString(), started);
    }

    /// <summary>
    /// Both signs have a single stroke, so a drawing of two strokes can match neither.
    /// </summary>
    private static readonly GesturePattern[] Signs =
    [
        Pattern("hook", Line((0, 0), (100, 0), (100, 60))),
        Pattern("ring", Circle(50, 50, 40, closed: true)),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Match_prints_one_line_per_drawing_with_what_the_recognizer_answers(bool fixedArea)
    {
        File.WriteAllText(At("signs.json"), GesturePatternFile.Write(Signs));
        var drawings = new[]
        {
            Drawing(Line((0.1f, 0.1f), (0.5f, 0.12f), (0.52f, 0.4f))),
            Drawing(Circle(0.5f, 0.5f, 0.3f, count: 30, start: 1f)),
            Drawing(Line((0, 0), (1, 1)), Line((1, 0), (0, 1))),
        };
        File.WriteAllText(At("drawn.json"), GesturePatternFile.WriteDrawings(drawings));

        var run = fixedArea ? Invoke("gestures", "match", At("signs.json"), At("drawn.json"), "--fixed-area") : Invoke("gestures", "match", At("signs.json"), At("drawn.json"));

        Assert.Equal((0, "", false), (run.Exit, run.Err, run.GameStarted));
        var lines = run.Out.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(drawings.Length, lines.Length);
        var recognizer = new Recognizer { patterns = [.. GesturePatternFile.Parse(File.ReadAllText(At("signs.json")))] };
        for (var i = 0; i < drawings.Length; i++)
        {
            // The flag is inverted: --fixed-area means normalizeScale false. The expected answer
            // uses the drawings in memory while the command reads them from drawn.json, so the
            // exact comparisons below also need the floats to survive the file unchanged.
            var expected = recognizer.Recognize(drawings[i], normalizeScale: !fixedArea);
            var o = JsonNode.Parse(lines[i])!.AsObject();
            Assert.Equal(["id", "positionDistance", "curvatureDistance", "angleDistance", "score"], o.Select(p => p.Key));
            Assert.Equal(expected.gesture?.id, (string?)o["id"]);
            Assert.Equal(expected.score, new Score((float)o["positionDistance"]!, (float)o["curvatureDistance"]!, (float)o["angleDistance"]!));
            Assert.Equal(expected.score.Value, (float)o["score"]!);
        }
        // The signs are drawn on a 100-unit grid: compared as they stand, drawings in the unit square are far from them.
        string?[] ids = fixedArea ? [null, null, null] : ["hook", "ring", null];
        Assert.Equal(ids, lines.Select(l => (string?)JsonNode.Parse(l)!["id"]));
    }

    [Theory]
    [InlineData("missing.json", "drawn.json", "no such file")]
    [InlineData("broken.json", "drawn.json", "not JSON")]
    [InlineData("signs.json", "signs.json", "unknown field")]
    [InlineData("signs.json", "", "not a file name")]
    [InlineData("signs.json", ".", "folder")]
    public void Input_it_cannot_use_gets_one_line_and_a_failing_exit(string patterns, string drawings, string reason)
    {
        // The same three files are written for each case, and missing.json is not among them.
        // Passing signs.json as the drawings gives valid JSON of the wrong kind, hence "unknown
        // field".
        File.WriteAllText(At("signs.json"), GesturePatternFile.Write(Signs));
        File.WriteAllText(At("broken.json"), "[{");
        File.WriteAllText(At("drawn.json"), GesturePatternFile.WriteDrawings([Drawing(Line((0, 0), (1, 1)))]));

        // A zero-length name is passed on as it is: joined to the directory it would name the
        // directory itself and turn into the "folder" case.
        var run = Invoke("gestures", "match", patterns.Length == 0 ? "" : At(patterns), drawings.Length == 0 ? "" : At(drawings));

        Assert.Equal((GestureCommands.Failed, "", false), (run.Exit, run.Out, run.GameStarted));
        Assert.Single(run.Err.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, run.Err, StringComparison.Ordinal);
    }
}
