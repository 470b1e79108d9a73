/*
 * Tests a puzzle row whose toilets must be flushed in a set order of seat numbers to open a
 * portal. Toilets builds a bench with the row, its manager, sounds and buttons; Flush taps buttons
 * through the bench, and the assertions read the bench's counters, the recorded sounds and the
 * live components. The bench's clock moves on when a test calls RunTo, so the timing tests note
 * the moment of the win first and step forward from there.
 */
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;

namespace TowerBook.Tests.Puzzles;

public class ToiletTests
{
    private static readonly Color Flushed = Color.Hex("7be09a");
    private static readonly Color Clean = Color.White;

    /// <summary>Toilets with the given seat numbers in a row; the order is given as positions in that row.</summary>
    private static PuzzleBench Toilets(int[] seats, int[] order, float timeBeforeEndEntry = 3f, int seed = 1, int? strangerSeat = null) =>
        new(b =>
        {
            var row = b.Scene.Create("Toilets", b.Root);
            var light = b.Scene.Create("Portal Light", row);
            // Starts switched off, so that finding it active after a win shows that the win turned
            // it on.
            light.SetActive(false);
            var manager = row.AddComponent<ToiletManager>(m =>
            {
                m.gameManager = b.Manager;
                m.portal = b.Scene.Create("Portal", row).AddComponent<ParticleEffect>(p => p.Loop = true);
                m.portalLight = light;
                m.audioSource = row.AddComponent<SoundSource>();
                m.rightSound = b.Clip("flush");
                m.wrongSound = b.Clip("drain");
                m.winSound = b.Clip("portal");
            });
            foreach (var (i, seatNr) in seats.Index())
            {
                var toilet = b.Thing($"Toilet {i + 1}", PuzzleBench.At(i + 2, 1), row);
                toilet.AddComponent<MeshRenderer>(r => r.Material = new Material(Clean));
                var splash = b.Scene.Create("Splash", toilet).AddComponent<ParticleEffect>();
                manager.allBtn.Add(toilet.AddComponent<ToiletButton>(t =>
                {
                    t.toiletManager = manager;
                    t.seatNr = seatNr;
                    t.activeColor = Flushed;
                    t.inActiveColor = Clean;
                    t.particle = splash;
                }));
            }
            // Positions count from 1, hence the minus one: order 3, 1, 2 picks allBtn[2],
            // allBtn[0], allBtn[1]. This has to follow the loop, which fills the list in row
            // order.
            manager.correctOrderToilets = [.. order.Select(i => manager.allBtn[i - 1])];
            // A toilet of the order that stands outside the row.
            if (strangerSeat is { } seat)
                manager.correctOrderToilets.Add(b.Scene.Create("Stranger", b.Root).AddComponent<ToiletButton>(t => t.seatNr = seat));
        }, timeBeforeEndEntry, seed: seed);

    private static ToiletManager Manager(PuzzleBench b) => b.Host.Get<ToiletManager>("Toilets");

    private static string[] Sounds(PuzzleBench b) => b.SoundsPlayed(PuzzleBench.ObjectName + "/Toilets");

    private static Color Tint(PuzzleBench b, int toilet) => b.Host.Get<MeshRenderer>($"Toilet {toilet}").Material.Color;

    private static void Flush(PuzzleBench b, params int[] toilets)
    {
        foreach (var t in toilets) b.Tap($"Toilet {t}");
    }

    [Theory]
    // seats, order (positions), flushes, wins
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1, 2 }, new[] { 3, 1, 2 }, true)]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 3, 1, 2 }, new[] { 3, 1, 4 }, false)]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 3, 1, 2 }, new[] { 3, 1, 2 }, true)]
    [InlineData(new[] { 1, 1, 2 }, new[] { 1, 3, 2 }, new[] { 2, 3, 1 }, true)]
    [InlineData(new[] { 1, 1, 2 }, new[] { 1, 3, 2 }, new[] { 2, 1 }, false)]
    public void A_full_row_wins_only_when_every_toilet_matches_the_order_by_seat_number(int[] seats, int[] order, int[] flushes, bool wins)
    {
        // Matching goes by seat, not by toilet. With seats 1, 1, 2 the order 1, 3, 2 asks for
        // seats 1, 2, 1, which flushing toilets 2, 3, 1 also gives. Flushing 2 and then 1 gives
        // seats 1, 1 and fails at the second tap.
        using var b = Toilets(seats, order);
        Flush(b, flushes);

        Assert.Equal(wins ? 1 : 0, b.Clears);
        Assert.Equal(wins ? 0 : 1, b.HintTries);
        Assert.Equal(wins, Manager(b).portal!.IsPlaying);
        // The wrong flush is heard as a flush too, so the portal or drain sound comes on top of
        // one flush per tap.
        var expected = wins ? [.. flushes.Select(_ => "flush"), "portal"] : flushes.Select(_ => "flush").Append("drain").ToArray();
        Assert.Equal(expected, Sounds(b));
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void Each_flush_tints_and_locks_its_toilet_and_plays_at_a_pitch_from_the_seeded_source()
    {
        // Plays the first two steps of the right order on a fresh bench and returns the pitch
        // after each. Stopping before the third keeps the win sound out of the measurement.
        float[] Pitches(int seed)
        {
            using var b = Toilets([1, 2, 3], [3, 1, 2], seed: seed);
            var pitches = new List<float>();
            foreach (var t in new[] { 3, 1 })
            {
                b.Tap($"Toilet {t}");
                pitches.Add(Manager(b).audioSource!.Pitch);
                Assert.Equal(Flushed, Tint(b, t));
                Assert.False(b.Tappable($"Toilet {t}"));
                Assert.True(b.Host.Get<ToiletButton>($"Toilet {t}").particle!.IsPlaying);
            }
            return [.. pitches];
        }

        var first = Pitches(4);
        Assert.All(first, p => Assert.InRange(p, 0.7f, 1.5f));
        Assert.NotEqual(first[0], first[1]);
        // The same seed must repeat both pitches and another seed must not, which ties the pitch
        // to the bench's seeded source.
        Assert.Equal(first, Pitches(4));
        Assert.NotEqual(first, Pitches(5));
    }

    [Fact]
    public void A_toilet_out_of_order_cuts_the_flush_with_the_reset_sound_untints_and_unlocks_every_toilet()
    {
        using var b = Toilets([1, 2, 3], [3, 1, 2]);
        Flush(b, 3);
        // Toilet 1 is due second, so toilet 2 breaks the order here.
        Flush(b, 2);

        Assert.Equal(Clean, Tint(b, 3));
        Assert.Equal(Clean, Tint(b, 2));
        Assert.All([1, 2, 3], t => Assert.True(b.Tappable($"Toilet {t}")));
        Assert.Empty(Manager(b).ActiveToilets);
        Assert.Equal(1, b.HintTries);
        // Reads the raw cues because the stop that cuts the flush short has to be seen between the
        // plays; Sounds leaves it out.
        var cues = b.Host.Cues.All.Where(c => c.ObjectPath == PuzzleBench.ObjectName + "/Toilets").Select(c => $"{c.Kind} {c.What}").ToArray();
        Assert.Equal(["SoundPlay flush", "SoundPlay flush", "SoundStop flush", "SoundPlay drain"], cues);
    }

    [Theory]
    [InlineData(3f, 8)]
    [InlineData(6f, 11)]
    public void The_portal_opens_at_the_win_the_toilets_reset_5_s_later_and_the_portal_closes_when_the_ending_has_shown_its_page(float timeBeforeEndEntry, double closes)
    {
        using var b = Toilets([1, 2, 3], [3, 1, 2], timeBeforeEndEntry);
        Flush(b, 3, 1, 2);
        var won = b.Now;
        var light = b.Host.Scene.FindIncludingInactive("Portal Light")!;

        Assert.True(light.ActiveSelf);
        Assert.Equal(1, b.Clears);
        Assert.Equal("12", b.G.ExitNumber);
        // The reset comes 5 s after the win whatever the delay, while the portal closes at 5 s
        // plus timeBeforeEndEntry: 3 gives 8 and 6 gives 11. Checking 0.01 s before each moment as
        // well pins it from both sides.
        b.RunTo(won, 4.99);
        Assert.Equal(Flushed, Tint(b, 1));
        b.RunTo(won, 5);
        Assert.All([1, 2, 3], t => Assert.Equal(Clean, Tint(b, t)));
        Assert.All([1, 2, 3], t => Assert.True(b.Tappable($"Toilet {t}")));
        Assert.Equal("drain", Sounds(b)[^1]);
        b.RunTo(won, closes - 0.01);
        Assert.True(light.ActiveSelf);
        Assert.True(Manager(b).portal!.IsPlaying);
        b.RunTo(won, closes);
        Assert.False(light.ActiveSelf);
        Assert.False(Manager(b).portal!.IsPlaying);
    }

    [Fact]
    public void Flushed_in_order_again_after_the_reset_the_row_does_not_end_the_page_a_second_time()
    {
        using var b = Toilets([1, 2, 3], [3, 1, 2]);
        Flush(b, 3, 1, 2);
        var won = b.Now;
        // The toilets reset at 5 s and can be tapped again, while the portal of the first win
        // stays open until 8 s.
        b.RunTo(won, 5.5);
        Flush(b, 3, 1, 2);

        Assert.Equal(2, Sounds(b).Count(s => s == "portal"));
        Assert.Equal(1, b.Clears);
        Assert.Equal(1, b.Endings);
        b.RunTo(won, 12);
        Assert.Equal(1, b.ExitAnimations);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void An_order_naming_a_seat_the_row_lacks_is_named_once_and_the_row_stays_playable()
    {
        // The stranger joins the order but not allBtn, so the order asks for seats 3, 1, 2, 9 of a
        // row of three.
        using var b = Toilets([1, 2, 3], [3, 1, 2], strangerSeat: 9);
        Flush(b, 3, 1, 2);

        Assert.Equal(0, b.Clears);
        // Three right flushes against an order of four neither win nor reset, so the toilets stay
        // active.
        Assert.Equal(3, Manager(b).ActiveToilets.Count);
        // Assert.Single also checks that three flushes do not repeat the message.
        Assert.Contains("needs 1 toilet(s) with seat 9 and the row has 0", Assert.Single(b.Errors).Text);
    }
}
