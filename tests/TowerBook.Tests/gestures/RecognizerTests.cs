/*
 * Pins down how Recognizer chooses a pattern and what its score means, using small shapes whose
 * answers can be worked out by hand. Most tests go through the local Recognize helper, which
 * builds a new recognizer for each call; the tests on edited patterns and on timing build their
 * own, because they need to keep it or set its clock. ReferenceRecognizer supplies the expected
 * score where exact distances matter. The later tests address Score, GestureMath and the empty
 * result directly, since the choice of a best pattern rests on their rules for clamping, comparing
 * and signs.
 */
using System.Numerics;
using TowerBook.Gestures;
using static TowerBook.Tests.Gestures.Shapes;

namespace TowerBook.Tests.Gestures;

public sealed class RecognizerTests
{
    /// <summary>
    /// The stroke counts matter: one for hook and ring, two for cross, three for gate, so a drawing
    /// of four strokes has no counterpart. These objects are shared by the tests, so a test that
    /// edits points must work on a copy or a pattern of its own.
    /// </summary>
    private static readonly GesturePattern Hook = Pattern("hook", Line((0, 0), (100, 0), (100, 60)));
    private static readonly GesturePattern Ring = Pattern("ring", Circle(50, 50, 40, closed: true));
    private static readonly GesturePattern Cross = Pattern("cross", Line((0, 0), (100, 100)), Line((100, 0), (0, 100)));
    private static readonly GesturePattern Gate = Pattern("gate", Line((0, 100), (0, 0), (80, 0), (80, 100)), Line((0, 50), (80, 50)), Circle(40, 80, 10, closed: true));

    /// <summary>
    /// One thread is the default because it makes ties predictable: the pattern listed first wins.
    /// </summary>
    private static RecognitionResult Recognize(GestureData drawing, bool normalizeScale = true, int threads = 1, params GesturePattern[] patterns) =>
        new Recognizer { patterns = [.. patterns], numberOfThreads = threads }.Recognize(drawing, normalizeScale);

    public static TheoryData<string> Patterns => ["hook", "ring", "cross", "gate"];

    private static GesturePattern Named(string id) => new[] { Hook, Ring, Cross, Gate }.Single(p => p.id == id);

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_drawing_identical_to_a_pattern_scores_one_with_all_distances_zero(string id)
    {
        var pattern = Named(id);
        // Copy gives the drawing its own objects, so the match has to come from the coordinates.
        var result = Recognize(Copy(pattern.gesture), patterns: [Hook, Ring, Cross, Gate]);

        Assert.Same(pattern, result.gesture);
        Assert.Equal(0f, result.score.positionDistance);
        Assert.Equal(1f, result.score.Value);
        // A closed stroke is compared one point longer (back to its start), which bends the last angles a little.
        if (!pattern.gesture.lines.Any(l => l.closedLine)) Assert.Equal(new Score(0, 0, 0), result.score);
    }

    [Fact]
    public void Only_patterns_with_as_many_strokes_are_compared()
    {
        var oneStroke = Drawing(Line((0, 0), (100, 100)));
        var twoStrokes = Copy(Cross.gesture);
        var single = Pattern("single", Line((0, 0), (100, 100)));

        Assert.Null(Recognize(twoStrokes, patterns: [single]).gesture);
        // With no pattern of the same stroke count nothing is compared, and the score stays at the
        // starting value, MaxDistance.
        Assert.Equal(Score.MaxDistance, Recognize(twoStrokes, patterns: [single]).score);
        Assert.Same(single, Recognize(oneStroke, patterns: [Cross, single]).gesture);
        Assert.Same(Cross, Recognize(twoStrokes, patterns: [single, Cross]).gesture);
    }

    public static TheoryData<bool, bool, bool, bool, bool> OrderAndDirection => new()
    {
        // swapped strokes, first stroke reversed, useLinesOrder, useLinesDirections, exact match expected
        { false, false, false, false, true },
        { true, false, false, false, true },
        { true, false, true, false, false },
        { false, false, true, false, true },
        { false, true, false, false, true },
        { false, true, false, true, false },
        { true, true, false, false, true },
        { true, true, true, true, false },
        { false, false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(OrderAndDirection))]
    public void Stroke_order_and_direction_count_only_where_the_pattern_fixes_them(bool swapped, bool reversed, bool useLinesOrder, bool useLinesDirections, bool exact)
    {
        // The strokes differ in shape, so a swap shows. Reversing the straight one under fixed
        // directions costs about 30 in summed position distance (its length is 100/120 of the
        // square); averaged over two strokes that is 15, for a value near 0.70, below the 0.9
        // limit.
        var pattern = Pattern("t", Line((0, 0), (100, 0)), Line((50, 0), (50, 100), (20, 120)));
        pattern.useLinesOrder = useLinesOrder;
        pattern.useLinesDirections = useLinesDirections;
        var strokes = Copy(pattern.gesture).lines;
        // Reversal comes before the swap, because index 0 is the straight stroke only until the
        // list is turned round.
        if (reversed) strokes[0] = Reversed(strokes[0]);
        if (swapped) strokes.Reverse();

        var result = Recognize(Drawing([.. strokes]), patterns: pattern);

        if (exact) Assert.Equal(1f, result.score.Value);
        else Assert.True(result.score.Value < 0.9f, $"score {result.score.Value}");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.3f, false)]
    [InlineData(3.1f, false)]
    [InlineData(4.9f, true)]
    [InlineData(2.2f, true)]
    public void A_circle_started_anywhere_matches_a_closed_circle(float start, bool clockwise)
    {
        // The pattern and the drawing differ in point count, centre and radius. Scaling and
        // resampling remove those differences, and trying each start point of the closed pattern,
        // in both directions, removes the start angle.
        var closedRing = Pattern("closed", Circle(50, 50, 40, count: 64, closed: true));
        var openRing = Pattern("open", Circle(50, 50, 40, count: 64));
        var drawing = Drawing(Circle(300, 200, 90, count: 57, start: start, clockwise: clockwise));

        var closed = Recognize(drawing, patterns: closedRing);
        Assert.Same(closedRing, closed.gesture);
        Assert.True(closed.score.Value > 0.97f, $"score {closed.score.Value}");
        // An open ring is compared from its own first point only. With a start of 1.3 radians each
        // pair of points lies about 0.6 apart, some 43 in sum, for a value near 0.14. The start of
        // 0 is left out because the open ring begins there too.
        if (start > 1f) Assert.True(Recognize(drawing, patterns: openRing).score.Value < 0.8f);
    }

    [Fact]
    public void With_normalizeScale_size_and_place_on_the_screen_do_not_matter()
    {
        var drawn = Drawing(Line((0, 0), (10, 1), (11, 7)));
        var small = Moved(drawn, 2f, new Vector2(3, 5));
        var large = Moved(drawn, 60f, new Vector2(700, 400));

        var a = Recognize(small, patterns: [Hook, Ring]);
        var b = Recognize(large, patterns: [Hook, Ring]);
        Assert.Same(Hook, a.gesture);
        Assert.Same(Hook, b.gesture);
        // A tolerance is needed because scaling and moving the points rounds their coordinates
        // differently.
        Assert.Equal(a.score.positionDistance, b.score.positionDistance, 1e-3f);
        Assert.Equal(a.score.angleDistance, b.score.angleDistance, 1e-3f);

        // Without it the same shapes lie apart: compared in the unit square's coordinates, the far one is no match.
        var unit = Moved(drawn, 0.05f, new Vector2(0.1f, 0.1f));
        // Both hooks have their corner near (0.6, 0.1). Moving the drawing by (0.5, 0.5) adds
        // about 0.5 for each of 101 points, just over 50 in all, which brings the value down to 0.
        var unitPattern = Pattern("unit", [.. Moved(Hook.gesture, 0.005f, new Vector2(0.1f, 0.1f)).lines]);
        var near = Recognize(unit, normalizeScale: false, patterns: unitPattern);
        var far = Recognize(Moved(unit, 1f, new Vector2(0.5f, 0.5f)), normalizeScale: false, patterns: unitPattern);
        Assert.True(near.score.Value > far.score.Value);
    }

    [Fact]
    public void A_stroke_of_one_point_is_resampled_to_copies_of_that_point()
    {
        // Detail counts intervals, so a stroke comes back as one point more: 101.
        var lines = GestureNormalizer.NormalizeData([[new Vector2(3, 4)]], [false], normalizeScale: false, Recognizer.Detail)!;
        Assert.Equal(Enumerable.Repeat(new Vector2(3, 4), 101), lines[0]);

        var dot = Pattern("dot", Line((0.5f, 0.5f)));
        var result = Recognize(Drawing(Line((0.5f, 0.5f))), normalizeScale: false, patterns: [Hook, dot]);
        Assert.Same(dot, result.gesture);
        Assert.Equal(1f, result.score.Value);
    }

    [Fact]
    public void Repeated_points_resample_to_points_of_the_stroke_not_to_nan()
    {
        // The stroke is 10 long and cut into 10 intervals, so the samples fall on x = 0, 1, ...
        // 10. The doubled first point makes a segment of length zero, where interpolating would
        // divide zero by zero.
        var lines = GestureNormalizer.NormalizeData([[new(0, 0), new(0, 0), new(10, 0), new(10, 0)]], [false], normalizeScale: false, 10)!;
        Assert.Equal([.. Enumerable.Range(0, 11).Select(i => new Vector2(i, 0))], lines[0]);
    }

    public static TheoryData<string> Unusable => ["no strokes", "stroke without points", "more strokes than any pattern", "no patterns"];

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Unusable_input_is_no_match_never_an_exception(string what)
    {
        // The drawing with an empty stroke has two strokes like Cross, so the stroke count alone
        // does not rule it out.
        var drawing = what switch
        {
            "no strokes" => Drawing(),
            "stroke without points" => Drawing(Line((0, 0), (5, 5)), new GestureLine()),
            "more strokes than any pattern" => Drawing(Line((0, 0), (1, 1)), Line((0, 1), (1, 0)), Line((0, 0), (1, 0)), Line((0, 0), (0, 1))),
            _ => Drawing(Line((0, 0), (1, 1))),
        };
        var patterns = what == "no patterns" ? [] : new[] { Hook, Ring, Cross, Gate, Pattern("broken", new GestureLine()) };

        var result = Recognize(drawing, patterns: patterns);

        // A failed match must differ from RecognitionResult.Empty: that one carries zero
        // distances, whose value would be 1, a perfect score.
        Assert.Null(result.gesture);
        Assert.Equal(Score.MaxDistance, result.score);
        Assert.NotSame(RecognitionResult.Empty, result);
    }

    [Fact]
    public void A_pattern_that_cannot_be_compared_is_passed_over_and_the_rest_still_match()
    {
        // The two unusable patterns stand before Hook, so the search has to go on past them to
        // find it.
        var result = Recognize(Copy(Hook.gesture), patterns: [Pattern("broken", new GestureLine()), new GesturePattern { id = "none" }, Hook]);
        Assert.Same(Hook, result.gesture);
    }

    [Fact]
    public void A_pattern_edited_after_a_recognition_is_matched_as_it_is_now()
    {
        var pattern = Pattern("bend", Line((0, 0), (100, 0), (100, 60)));
        var recognizer = new Recognizer { patterns = [pattern] };
        // The drawing already has the shape the pattern is given below, so only the second
        // recognition can score 1.
        var drawing = Drawing(Line((0, 0), (0, 100), (60, 100)));
        var before = recognizer.Recognize(drawing, true);

        // The points are changed in place, so pattern, line and list remain the same objects.
        // Anything the recognizer prepared in the first call and looked up by object would be out
        // of date here.
        pattern.gesture.lines[0].points[1] = new Vector2(0, 100);
        pattern.gesture.lines[0].points[2] = new Vector2(60, 100);
        var after = recognizer.Recognize(drawing, true);

        Assert.True(before.score.Value < 1f);
        Assert.Equal(1f, after.score.Value);
        Assert.Equal(ReferenceRecognizer.Recognize(drawing, true, [pattern]).Score, after.score);
    }

    [Fact]
    public void Ties_keep_the_pattern_listed_first()
    {
        var first = Pattern("first", Line((0, 0), (100, 0)));
        var second = Pattern("second", Line((0, 0), (100, 0)));
        // Both patterns get the same score, and a later one replaces the best only if it is
        // strictly greater.
        Assert.Same(first, Recognize(Drawing(Line((0, 0), (90, 5))), patterns: [first, second]).gesture);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(64)]
    public void Any_number_of_threads_finds_the_same_best(int threads)
    {
        // The shapes depend on the seed and on the order of the draws. An extra call on random
        // changes everything after it and may make another pattern the best.
        var random = new Random(7);
        var patterns = Enumerable.Range(0, 12).Select(i => Pattern($"p{i}", Wander(random, 8, i % 3 == 0), Wander(random, 6, false))).ToArray();
        // The strokes of pattern 9 are handed over in swapped order, so the match also depends on
        // trying stroke orders.
        var drawing = Drawing(Jitter(random, patterns[9].gesture.lines[1], 20), Jitter(random, patterns[9].gesture.lines[0], 20));

        var expected = ReferenceRecognizer.Recognize(drawing, true, patterns);
        var result = Recognize(drawing, threads: threads, patterns: patterns);

        // Checks the set-up first: the reference itself must pick pattern 9, or the comparison
        // below would prove little.
        Assert.Same(patterns[9], expected.Pattern);
        Assert.Same(expected.Pattern, result.gesture);
        Assert.Equal(expected.Score, result.score);
    }

    [Fact]
    public void Recognition_time_is_the_elapsed_time_in_seconds()
    {
        // The clock ticks a million times a second, so readings 250,000 apart give 0.25 s.
        var recognizer = new Recognizer { patterns = [Hook], Clock = new SteppingClock(1_000_000, 1_250_000) };
        Assert.Equal(0.25f, recognizer.Recognize(Copy(Hook.gesture), true).recognitionTime);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 1f)]
    [InlineData(10f, 0.8f)]
    [InlineData(25f, 0.5f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    [InlineData(float.MaxValue, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_score_value_is_one_less_a_fiftieth_of_the_position_distance_within_zero_and_one(float position, float value)
    {
        // Curvature and angle distance are set to 7 and 9 to show that they leave the value alone.
        // For position 10 it is 1 - 10/50 = 0.8; NaN must come out as 0, which clamping by itself
        // would not give.
        var score = new Score(position, 7, 9);
        Assert.Equal(value, score.Value, 1e-6f);
    }

    [Fact]
    public void Scores_compare_by_value_alone_so_all_beyond_fifty_are_equal()
    {
        // 60 and 51 both clamp to the value 0, so neither is greater. MaxDistance has that value
        // too, so a comparison with a position distance of 50 or more cannot replace it as the
        // best.
        Assert.True(new Score(60, 0, 0) >= new Score(51, 9, 9));
        Assert.True(new Score(60, 0, 0) <= new Score(51, 9, 9));
        Assert.False(new Score(60, 0, 0) > new Score(51, 9, 9));
        Assert.True(new Score(10, 99, 99) > new Score(11, 0, 0));
        Assert.True(new Score(11, 0, 0) < new Score(10, 99, 99));
        Assert.Equal(0f, Score.MaxDistance.Value);
    }

    /// <summary>
    /// The result is the turn from a to b, kept above -180 and up to 180 inclusive. From 10 to 350
    /// the raw difference 340 becomes -20; from 0 to -540 the remainder -180 becomes +180.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(0f, -540f, 180f)]
    [InlineData(0f, 179f, 179f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    public void The_angle_difference_is_the_shortest_turn_and_a_half_turn_is_plus_180(float a, float b, float turn) =>
        Assert.Equal(turn, GestureMath.DeltaAngle(a, b), 3);

    [Fact]
    public void A_stroke_that_doubles_back_has_one_curvature_whichever_side_its_way_back_is_read_from()
    {
        // Out along y = 0 and straight back: the way back points at +180 degrees read from y = +0, at -180 from y = -0.
        Vector2[] Hairpin(float backY) => [.. Enumerable.Range(0, 101).Select(i => i <= 50 ? new Vector2(i / 50f, 0f) : new Vector2((100 - i) / 50f, backY))];

        // A step across the turn points at +180 in one stroke and -180 in the other. Unless both
        // count as a turn of +180, each such point would add |180 - (-180)| / 360 = 1 to the
        // distance.
        Assert.Equal(0f, GestureMath.CurvatureDistance(Hairpin(0f), Hairpin(-0f)));
    }

    /// <summary>
    /// Its zero distances give a score value of 1, so only the null gesture shows that nothing was
    /// recognised.
    /// </summary>
    [Fact]
    public void The_empty_result_is_one_shared_instance_with_nothing_in_it()
    {
        Assert.Same(RecognitionResult.Empty, RecognitionResult.Empty);
        Assert.Null(RecognitionResult.Empty.gesture);
        Assert.Equal(new Score(0, 0, 0), RecognitionResult.Empty.score);
        Assert.Equal(0f, RecognitionResult.Empty.recognitionTime);
    }
}
