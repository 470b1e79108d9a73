/*
 * Tests two puzzles in which tapped objects fly to the next free slot: a row of broken pieces and
 * a graveyard of rocks. Bridge and Graveyard each build their puzzle on a PuzzleBench, which scans
 * the page and supplies taps, time and counts of clears, endings and sounds. The tests then tap
 * pieces or rocks and compare the manager's list, the flights and the page's ending with what the
 * order of taps should give. Times after an ending are measured from the moment just after the tap
 * that caused it.
 */
using System.Numerics;
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;
using TowerBook.Tests.Platform;

namespace TowerBook.Tests.Puzzles;

public class PlacingTests
{
    /// <summary>
    /// Distance per second, given to pieces and rocks alike; the flight test computes its expected
    /// distance from it.
    /// </summary>
    private const float Speed = 2f;

    /// <summary>Slots along the top row; the pieces numbered 1 to 5 (and a spare 6) lie at home two rows below, shuffled.</summary>
    private static PuzzleBench Bridge(float timeBeforeEndEntry = 3f, double frameSeconds = 0.01, int slots = 5)
    {
        var bench = new PuzzleBench(b =>
        {
            // Created before the pieces, because each of them needs a reference to it.
            var manager = b.Root.AddComponent<BrokenPieceManager>(m =>
                m.ReasemblePos = [.. Enumerable.Range(0, slots).Select(i => b.Marker($"Slot {i + 1}", PuzzleBench.At(i + 2, 0)))]);
            b.Root.AddComponent<SoundSource>(s => s.Clip = b.Clip("placing"));
            manager.gameManager = b.Manager;
            // The grid column of each piece's home: piece 1 lies in column 4, piece 2 in column 1,
            // piece 3 in column 6.
            int[] homes = [4, 1, 6, 2, 5, 3];
            for (var n = 1; n <= 6; n++)
            {
                var at = PuzzleBench.At(homes[n - 1], 2);
                // The marker shares the piece's starting point, so a piece that has flown home is
                // back where it began.
                var home = b.Marker($"Home {n}", at);
                b.Thing($"Piece {n}", at).AddComponent<BrokenPiece>(p =>
                {
                    p.brokenPieceManager = manager;
                    // Counted from 1, as the slots are. Piece 6 has no slot of its own in a row of
                    // five and so belongs to no winning order.
                    p.correctPiecePos = n;
                    p.startPos = home;
                    p.speed = Speed;
                });
            }
        }, timeBeforeEndEntry);
        // Set after the bench is built, so the scan in its constructor has already run with the
        // host's own frame length.
        bench.Host.FrameMicros = GameTime.FromSeconds(frameSeconds);
        return bench;
    }

    private static BrokenPieceManager Manager(PuzzleBench b) => b.Root.GetComponent<BrokenPieceManager>()!;

    private static BrokenPiece Piece(PuzzleBench b, int n) => b.Host.Get<BrokenPiece>($"Piece {n}");

    /// <summary>
    /// The piece numbers in the order of placing, so the first entry is the piece bound for slot 1.
    /// </summary>
    private static int[] Placed(PuzzleBench b) => [.. Manager(b).brokenPieces.Select(p => p.correctPiecePos)];

    /// <summary>Taps the pieces one by one, each once the one before has landed, as a player watching them would.</summary>
    private static void TapInTurn(PuzzleBench b, string prefix, IEnumerable<string> numbers)
    {
        foreach (var n in numbers)
        {
            b.Tap($"{prefix} {n}");
            // Long enough for any flight here: the farthest, from column 1 in row 2 to column 6 in
            // row 0, is about 0.32 long and takes about 0.16 s at speed 2.
            b.Advance(0.3);
        }
    }

    /// <summary>
    /// takesBack is the number of the piece a tap would now take back, 0 for an empty row. In "1 2
    /// 3 5 4 4 5 4 5" the first five taps fill the row wrongly, the next two take back 4 and then
    /// 5, and the last two place 4 and 5 for the win. In "1 2 3 5 4 4 3" the final tap does
    /// nothing, since 5 lies after 3.
    /// </summary>
    [Theory]
    [InlineData("1 2 3 4 5", "1 2 3 4 5", 5, true)]
    [InlineData("1 2 3 5 4", "1 2 3 5 4", 4, false)]
    [InlineData("1 2 3 5 4 4", "1 2 3 5", 5, false)]
    [InlineData("1 2 3 5 4 4 3", "1 2 3 5", 5, false)]
    [InlineData("1 2 3 5 4 4 5 4 5", "1 2 3 4 5", 5, true)]
    [InlineData("2 2", "", 0, false)]
    [InlineData("3 1 1 1", "3 1", 1, false)]
    public void Pieces_go_to_the_next_free_slot_and_only_the_last_placed_comes_back(string taps, string placed, int takesBack, bool won)
    {
        using var b = Bridge();
        TapInTurn(b, "Piece", taps.Split(' '));

        Assert.Equal(placed, string.Join(' ', Placed(b)));
        Assert.Equal(won ? 1 : 0, b.Clears);
        Assert.Equal(won ? 1 : 0, b.Log.Count("You won"));
        // Collects every placed piece marked active, so the check below also fails if a covered
        // piece keeps its mark.
        var active = Manager(b).brokenPieces.Where(p => p.isActive).Select(p => p.correctPiecePos).ToArray();
        Assert.Equal(takesBack == 0 ? [] : [takesBack], active);
        // Each placed piece is bound for its own slot, in order.
        Assert.All(Manager(b).brokenPieces.Select((p, i) => (p, i)), x => Assert.Same(Manager(b).ReasemblePos[x.i], x.p.target));
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void The_fifth_right_piece_clears_with_exit_0_and_pauses_the_placed_pieces()
    {
        using var b = Bridge();
        // No waiting between the taps: the win is decided by the order of placing, not by the
        // pieces having landed.
        foreach (var n in new[] { 1, 2, 3, 4, 5 }) b.Tap($"Piece {n}");

        Assert.Equal("12", b.G.ExitNumber);
        Assert.All(Enumerable.Range(1, 5), n => Assert.False(b.Tappable($"Piece {n}")));
        // The spare piece is not in the row, so the pause leaves its collider on.
        Assert.True(b.Tappable("Piece 6"));
    }

    [Fact]
    public void A_loose_piece_tapped_on_a_full_row_plays_the_placing_sound_and_changes_nothing()
    {
        using var b = Bridge();
        // Fills the row in a wrong order, which leaves no free slot and does not win.
        TapInTurn(b, "Piece", ["5", "4", "3", "2", "1"]);
        var home = Piece(b, 6).Transform.Position;

        b.Tap("Piece 6");

        // Five placings and the refused tap make six sounds.
        Assert.Equal(6, b.SoundsPlayed(PuzzleBench.ObjectName).Length);
        Assert.Equal([5, 4, 3, 2, 1], Placed(b));
        Assert.False(Piece(b, 6).isPartOfWhole);
        b.Advance(0.5);
        Engine.AssertNear(home, Piece(b, 6).Transform.Position);
        // Taking back is silent.
        b.Tap("Piece 1");
        Assert.Equal(6, b.SoundsPlayed(PuzzleBench.ObjectName).Length);
    }

    [Theory]
    [InlineData(0.01)]
    [InlineData(0.05)]
    public void A_piece_flies_at_its_speed_in_game_time_lands_on_its_slot_and_flies_home_when_taken_back(double frameSeconds)
    {
        using var b = Bridge(frameSeconds: frameSeconds);
        var start = Piece(b, 1).Transform.Position;
        var slot = Manager(b).ReasemblePos[0]!.Transform.Position;

        b.Tap("Piece 1");
        // Read after the tap, whose own frame has already passed; that is why the expected
        // distance below adds frameSeconds.
        var tapped = b.Now;
        b.RunTo(tapped, 0.02);

        // The tap's own frame moves it too.
        var travelled = Vector3.Distance(start, Piece(b, 1).Transform.Position);
        // With frames of 0.01 s this is 2 * 0.03 = 0.06, with 0.05 s it is 2 * 0.07 = 0.14. Both
        // are shorter than the flight of about 0.17, so the piece is still on its way when
        // measured.
        Assert.Equal(Speed * (0.02 + frameSeconds), travelled, 3);
        b.Advance(1);
        Engine.AssertNear(slot, Piece(b, 1).Transform.Position);

        b.Tap("Piece 1");
        b.Advance(1);
        Engine.AssertNear(start, Piece(b, 1).Transform.Position);
        // Taking a piece back leaves its target on the slot even though it flies home, so target
        // alone does not tell where a piece is.
        Assert.Same(Manager(b).ReasemblePos[0], Piece(b, 1).target);
    }

    [Fact]
    public void A_piece_never_placed_stays_where_the_scene_put_it()
    {
        using var b = Bridge();
        var o = Piece(b, 2).SceneObject;
        var elsewhere = PuzzleBench.At(7, 3);
        // Moved by hand to a point that is neither its home nor a slot; a flight that ran without
        // a tap would pull it away from there.
        o.Transform.LocalPosition = elsewhere;
        b.Advance(1);
        Engine.AssertNear(elsewhere, o.Transform.LocalPosition);
    }

    /// <summary>
    /// In both cases home is timeBeforeEndEntry + 5.5 s. With a wait of 3 the row empties at 8.5 s
    /// and the colliders are still off at 10 s; with a wait of 6 the pieces are still placed at 10
    /// s and their colliders come back on.
    /// </summary>
    [Theory]
    [InlineData(3f, 8.5, false)]
    [InlineData(6f, 11.5, true)]
    public void After_a_win_the_pieces_fly_home_at_the_switch_off_wait_and_the_collider_pause_ends_at_10_s(float timeBeforeEndEntry, double home, bool collidersBackAt10)
    {
        using var b = Bridge(timeBeforeEndEntry);
        foreach (var n in new[] { 1, 2, 3, 4 }) b.Tap($"Piece {n}");
        b.Tap("Piece 5");
        var won = b.Now;

        // The reset and the end of the pause come in a different order for the two waits.
        var checks = new List<(double At, Action Check)>
        {
            (home - 0.01, () => Assert.Equal([1, 2, 3, 4, 5], Placed(b))),
            (home, () =>
            {
                Assert.Empty(Placed(b));
                Assert.All(Enumerable.Range(1, 5), n => Assert.False(Piece(b, n).isPartOfWhole || Piece(b, n).isActive));
                Assert.All(Enumerable.Range(1, 5), n => Assert.Same(Piece(b, n).startPos, Piece(b, n).target));
            }),
            (9.99, () => Assert.All(Enumerable.Range(1, 5), n => Assert.False(b.Tappable($"Piece {n}")))),
            (10, () => Assert.All(Enumerable.Range(1, 5), n => Assert.Equal(collidersBackAt10, b.Tappable($"Piece {n}")))),
        };
        // Sorted by time because RunTo can only move forward. The first case runs 8.49, 8.5, 9.99,
        // 10 and the second 9.99, 10, 11.49, 11.5.
        foreach (var (at, check) in checks.OrderBy(c => c.At))
        {
            b.RunTo(won, at);
            check();
        }
        b.Advance(2);
        Assert.All(Enumerable.Range(1, 5), n => Engine.AssertNear(Piece(b, n).startPos!.Transform.Position, Piece(b, n).Transform.Position));
    }

    [Fact]
    public void A_longer_wait_lets_placed_pieces_be_taken_back_and_solved_again_without_a_second_ending()
    {
        using var b = Bridge(timeBeforeEndEntry: 6f);
        TapInTurn(b, "Piece", ["1", "2", "3", "4", "5"]);
        // TapInTurn waits 0.3 s after its last tap too, so that is subtracted to get the time of
        // the win.
        var won = b.Now - 0.3;
        // Between the end of the collider pause at 10 s and the reset at 11.5 s, when the placed
        // pieces can be tapped.
        b.RunTo(won, 10.2);

        // The first tap takes piece 5 back and the second completes the row again. That logs a
        // second win, but the page is still cleared only once.
        TapInTurn(b, "Piece", ["5", "5"]);

        Assert.Equal([1, 2, 3, 4, 5], Placed(b));
        Assert.Equal(2, b.Log.Count("You won"));
        Assert.Equal(1, b.Clears);
        b.RunTo(won, 20);
        Assert.Equal(1, b.ExitAnimations);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void A_row_without_all_its_slots_is_named_once_and_refuses_the_piece_that_has_no_slot()
    {
        using var b = Bridge(slots: 3);
        // Pieces 4 and 5 both find no slot, yet a single error is expected.
        TapInTurn(b, "Piece", ["1", "2", "3", "4", "5"]);

        Assert.Equal([1, 2, 3], Placed(b));
        Assert.Equal(0, b.Clears);
        var error = Assert.Single(b.Errors);
        Assert.Contains("ReasemblePos has 3 of the 5 slots", error.Text);
        Assert.Contains(PuzzleBench.ObjectName, error.Text);
        // The short row stays usable: piece 3, the last one placed, can still be taken back.
        TapInTurn(b, "Piece", ["3"]);
        Assert.Equal([1, 2], Placed(b));
    }

    // ---- the graveyard

    /// <summary>Rocks numbered 1 to 3 (at home in the second row) under the manager, three slots in the top row.</summary>
    private static PuzzleBench Graveyard(int[] order, bool failOnFull, int triesBeforeHint = 99, int slots = 3)
    {
        return new PuzzleBench(b =>
        {
            // A child of the page object, so its sounds are recorded under the path ObjectName +
            // "/Graveyard".
            var graves = b.Scene.Create("Graveyard", b.Root);
            var manager = graves.AddComponent<GraveYardManager>(m =>
            {
                // Rock numbers by slot from the left: [2, 1, 3] wants rock 2 in the first grave.
                m.correctOrder = order;
                m.failOnFull = failOnFull;
                m.ReasemblePos = [.. Enumerable.Range(0, slots).Select(i => b.Marker($"Grave {i + 1}", PuzzleBench.At(i + 3, 0)))];
                m.gameManager = b.Manager;
            });
            graves.AddComponent<SoundSource>(s => s.Clip = b.Clip("stone"));
            for (var n = 1; n <= 3; n++)
            {
                // Rock n starts in column n + 2, straight below grave n.
                var at = PuzzleBench.At(n + 2, 2);
                var home = b.Marker($"Rest {n}", at);
                b.Thing($"Rock {n}", at, graves).AddComponent<GraveYardRock>(r =>
                {
                    r.graveyardManager = manager;
                    r.correctPiecePos = n;
                    r.startPos = home;
                    r.speed = Speed;
                });
            }
        }, triesBeforeHint: triesBeforeHint);
    }

    private static GraveYardManager Graves(PuzzleBench b) => b.Host.Get<GraveYardManager>("Graveyard");

    /// <summary>
    /// With order "2 1 3" and taps "2 1 3", the first two placings count as tries and the third
    /// wins: a limit of 2 makes the hint button wobble, a limit of 3 does not. Taps "1 2 3" fill
    /// the row wrongly and count three tries, so a limit of 3 is reached and 4 is not.
    /// </summary>
    [Theory]
    // order, taps, failOnFull, tries before hint, wobbles, clears, endings
    [InlineData("2 1 3", "2 1 3", false, 2, 1, 1, 1)]
    [InlineData("2 1 3", "2 1 3", false, 3, 0, 1, 1)]
    [InlineData("2 1 3", "1 2 3", true, 3, 1, 0, 1)]
    [InlineData("2 1 3", "1 2 3", true, 4, 0, 0, 1)]
    [InlineData("2 1 3", "1 2 3", false, 3, 1, 0, 0)]
    [InlineData("2 1 3", "1 2 3", false, 4, 0, 0, 0)]
    [InlineData("2 1 3", "1 1 2", false, 2, 1, 0, 0)]
    public void Every_placement_that_does_not_win_counts_a_hint_try_and_a_full_wrong_row_fails_only_with_failOnFull(
        string order, string taps, bool failOnFull, int triesBeforeHint, int wobbles, int clears, int endings)
    {
        using var b = Graveyard([.. order.Split(' ').Select(int.Parse)], failOnFull, triesBeforeHint);
        foreach (var n in taps.Split(' ')) b.Tap($"Rock {n}");

        Assert.Equal(wobbles, b.Wobbles);
        Assert.Equal(clears, b.Clears);
        Assert.Equal(endings, b.Endings);
        Assert.Equal(clears, b.Log.Count("You won"));
        // Endings counts cleared and failed pages together, so the difference is the number of
        // failures.
        Assert.Equal(endings - clears, b.Log.Count("Failed"));
        // A failure leads to the page's second exit, a clear to its first.
        if (endings - clears == 1) Assert.Equal("13", b.G.ExitNumber);
        if (clears == 1) Assert.Equal("12", b.G.ExitNumber);
        Assert.Empty(b.Errors);
    }

    [Theory]
    [InlineData(true, "1 2 3")]
    [InlineData(false, "2 1 3")]
    public void An_ended_graveyard_takes_no_taps_until_its_rocks_fly_home_at_the_switch_off_wait(bool failOnFull, string taps)
    {
        using var b = Graveyard([2, 1, 3], failOnFull);
        foreach (var n in taps.Split(' ')) b.Tap($"Rock {n}");
        var ended = b.Now;

        Assert.All(Enumerable.Range(1, 3), n => Assert.False(b.Tappable($"Rock {n}")));
        // The bench's default wait of 3 gives the same 8.5 s as for the pieces. The rocks'
        // colliders, however, come back together with the reset.
        b.RunTo(ended, 8.49);
        Assert.Equal(3, Graves(b).rocks.Count);
        b.RunTo(ended, 8.5);
        Assert.Empty(Graves(b).rocks);
        Assert.All(Enumerable.Range(1, 3), n => Assert.True(b.Tappable($"Rock {n}")));
        b.Advance(2);
        Assert.All(Enumerable.Range(1, 3), n => Engine.AssertNear(b.Host.Find($"Rest {n}").Transform.Position, b.Host.Find($"Rock {n}").Transform.Position));
    }

    [Fact]
    public void Taking_a_rock_back_plays_the_placing_sound_and_a_covered_rock_does_nothing()
    {
        using var b = Graveyard([2, 1, 3], failOnFull: false);
        TapInTurn(b, "Rock", ["1", "3", "3"]);
        // Two placings and one taking back: unlike the pieces, rocks sound in both directions.
        Assert.Equal(3, b.SoundsPlayed(PuzzleBench.ObjectName + "/Graveyard").Length);

        // Rock 3 is placed again with the fourth sound. Rock 1 is then covered by it, so its two
        // taps neither move it nor play anything.
        TapInTurn(b, "Rock", ["3", "1", "1"]);

        Assert.Equal([1, 3], Graves(b).rocks.Select(r => r.correctPiecePos));
        Assert.Equal(4, b.SoundsPlayed(PuzzleBench.ObjectName + "/Graveyard").Length);
    }

    [Fact]
    public void An_order_longer_than_its_slots_is_named_once_and_the_graveyard_stays_playable()
    {
        // The order needs three rocks but there are two graves. Filling both is not a full row, so
        // even with failOnFull the page does not end.
        using var b = Graveyard([2, 1, 3], failOnFull: true, slots: 2);
        TapInTurn(b, "Rock", ["2", "1", "3"]);

        Assert.Equal([2, 1], Graves(b).rocks.Select(r => r.correctPiecePos));
        Assert.Equal(0, b.Endings);
        Assert.Contains("ReasemblePos has 2 of the 3 slots", Assert.Single(b.Errors).Text);
        // Rock 1 was the last one accepted, so it can still be taken back after rock 3 was
        // refused.
        TapInTurn(b, "Rock", ["1"]);
        Assert.Equal([2], Graves(b).rocks.Select(r => r.correctPiecePos));
    }
}
