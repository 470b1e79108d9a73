/*
 * Plays two tapping puzzles on a PuzzleBench: a skull that opens on a code of four numbers in
 * order, and an amulet that wants a count of right gems in any order. Each class has a builder
 * that wires buttons or gems to a manager, and helpers that tap them and read their state. The
 * tests follow a right entry, a wrong one, the timed resets after a win, and a puzzle set up with
 * values that do not fit. Several repeat the solution after a reset to check that the page still
 * ends once. Times count from the winning tap.
 */
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;

namespace TowerBook.Tests.Puzzles;

public class SkullTests
{
    private static readonly Material Lit = new(Color.Hex("ffd36b"));
    private static readonly Material Plain = new(Color.Grey);

    /// <summary>A skull with buttons for 0 to 9 (and a second 7) along two rows, and the given code.</summary>
    private static PuzzleBench Skull(int[] code, float timeBeforeEndEntry = 3f) =>
        new(b =>
        {
            var skull = b.Scene.Create("Skull", b.Root);
            var manager = skull.AddComponent<SkullManager>(m =>
            {
                m.gameManager = b.Manager;
                m.correctSequence = [.. code];
                m.wrongSound = b.Clip("wrong");
                m.correcSound = b.Clip("right");
                m.winSound = b.Clip("win");
            });
            skull.AddComponent<SoundSource>();
            // The position in this list is also the index in allNumbers, so allNumbers[7] is the
            // button for 7. The second 7 sits at index 10.
            string[] names = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "7b"];
            foreach (var (i, name) in names.Index())
            {
                // Six buttons fill a row: index 5 is at column 7 of row 1, index 6 starts row 2 at
                // column 2, and "7b" (index 10) lands at column 6 of row 2.
                var button = b.Thing($"Button {name}", PuzzleBench.At(i % 6 + 2, i / 6 + 1), skull);
                button.AddComponent<MeshRenderer>(r => r.Material = Plain);
                // A looping effect does not end by itself, so finding it stopped later shows that
                // a reset stopped it.
                var spark = b.Scene.Create("Spark", button).AddComponent<ParticleEffect>(p => p.Loop = true);
                manager.allNumbers.Add(button.AddComponent<SkullNumber>(n =>
                {
                    // The first character alone is parsed, which makes both "7" and "7b" the
                    // number 7.
                    n.number = int.Parse(name[..1], System.Globalization.CultureInfo.InvariantCulture);
                    n.skull = manager;
                    n.activeMat = Lit;
                    n.particle = spark;
                }));
            }
        }, timeBeforeEndEntry);

    private static SkullManager Manager(PuzzleBench b) => b.Host.Get<SkullManager>("Skull");

    private static string[] Sounds(PuzzleBench b) => b.SoundsPlayed(PuzzleBench.ObjectName + "/Skull");

    private static void Enter(PuzzleBench b, params string[] buttons)
    {
        foreach (var button in buttons) b.Tap($"Button {button}");
    }

    /// <summary>
    /// The tests judge a button's look by its material: buttons start with Plain and take Lit,
    /// their activeMat, when tapped.
    /// </summary>
    private static bool Lights(PuzzleBench b, string button) => b.Host.Get<MeshRenderer>($"Button {button}").Material == Lit;

    /// <summary>
    /// In the second case the code has five numbers, and the fifth is not needed: four right ones
    /// win. In the third, a double 7 needs the spare button, because the first is locked once
    /// tapped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 3, 9, 1 }, new[] { "7", "3", "9", "1" })]
    [InlineData(new[] { 7, 3, 9, 1, 4 }, new[] { "7", "3", "9", "1" })]
    [InlineData(new[] { 7, 7, 3, 1 }, new[] { "7", "7b", "3", "1" })]
    public void Four_right_numbers_open_the_skull_unlock_the_hint_and_lock_every_button_for_8_s(int[] code, string[] buttons)
    {
        using var b = Skull(code);
        Enter(b, buttons[..3]);
        Assert.Equal(0, b.Clears);
        Enter(b, buttons[3]);
        var won = b.Now;

        // The fourth number plays its own right sound and the win sound follows it.
        Assert.Equal(["right", "right", "right", "right", "win"], Sounds(b));
        Assert.Equal(1, b.Log.Count("You Won"));
        Assert.True(b.GM.isHintUnlocked);
        Assert.Equal(1, b.G.Anim("Hint Button").TriggerCount("UnlockHint"));
        // Reading the player back from the saves shows that the unlocked hint was stored, not just
        // set in the running game.
        Assert.True(b.GM.Saves.LoadPlayer().Player!.saveBehaviour.isHintUnlocked);
        Assert.Equal(1, b.Clears);
        Assert.Equal("12", b.G.ExitNumber);
        // The win locks all eleven buttons, including those that were not tapped, so nothing can
        // be entered until the reset at 8 s.
        Assert.All(Manager(b).allNumbers, n => Assert.False(n.GetComponent<Collider>()!.Enabled));

        b.RunTo(won, 7.99);
        Assert.Equal(4, Manager(b).ActiveNumbers.Count);
        b.RunTo(won, 8);
        Assert.Empty(Manager(b).ActiveNumbers);
        Assert.All(Manager(b).allNumbers, n => Assert.True(n.GetComponent<Collider>()!.Enabled));
        Assert.All(Manager(b).allNumbers, n => Assert.False(n.particle!.IsPlaying));
        Assert.Empty(b.Errors);
    }

    /// <summary>
    /// wrongAt is the place of the wrong tap counted from 1, so wrongAt - 1 right sounds come
    /// before it. For 7, 3, 5 that is two right sounds and one wrong.
    /// </summary>
    [Theory]
    [InlineData(new[] { "5" }, 1)]
    [InlineData(new[] { "7", "3", "5" }, 3)]
    [InlineData(new[] { "7", "3", "9", "2" }, 4)]
    public void A_wrong_number_sounds_resets_the_skull_and_counts_a_try_and_the_tapped_buttons_keep_their_lit_look(string[] buttons, int wrongAt)
    {
        using var b = Skull([7, 3, 9, 1]);
        Enter(b, buttons);

        Assert.Equal([.. Enumerable.Repeat("right", wrongAt - 1), "wrong"], Sounds(b));
        Assert.Empty(Manager(b).ActiveNumbers);
        // A failed attempt counts one try however many right numbers came before the wrong one.
        Assert.Equal(1, b.HintTries);
        Assert.Equal(0, b.Clears);
        Assert.All(Manager(b).allNumbers, n => Assert.True(n.GetComponent<Collider>()!.Enabled));
        Assert.All(Manager(b).allNumbers, n => Assert.False(n.particle!.IsPlaying));
        // The reset stops the effects and unlocks the buttons but leaves the materials alone, so
        // the wrong button stays lit too. Button 8 was not tapped and serves as the comparison.
        Assert.All(buttons, n => Assert.True(Lights(b, n)));
        Assert.False(Lights(b, "8"));

        // The next attempt starts from the first number of the code.
        Enter(b, "7", "3", "9", "1");
        Assert.Equal(1, b.Clears);
    }

    [Fact]
    public void A_tapped_button_plays_its_effect_and_takes_no_more_taps_until_the_reset()
    {
        using var b = Skull([7, 3, 9, 1]);
        // The code expects 3 after the 7. If the second tap were judged, it would sound wrong and
        // reset the skull; a single right sound shows that it did not count.
        Enter(b, "7", "7");

        Assert.Single(Manager(b).ActiveNumbers);
        Assert.True(Manager(b).allNumbers[7].particle!.IsPlaying);
        Assert.Equal(["right"], Sounds(b));
    }

    [Fact]
    public void A_code_shorter_than_four_is_named_once_and_its_numbers_are_still_judged()
    {
        using var b = Skull([7, 3]);
        // With two numbers in the code, 7 and 3 are right and there is nothing for a third to
        // match, so 9 is wrong and no win is reached.
        Enter(b, "7", "3", "9");

        Assert.Equal(["right", "right", "wrong"], Sounds(b));
        Assert.Contains("correctSequence holds 2 numbers and the code needs 4", Assert.Single(b.Errors).Text);
    }

    [Fact]
    public void Entered_again_between_the_skull_opening_and_a_late_switch_off_the_code_ends_the_page_once()
    {
        // The skull accepts taps again 8 s after the win. With this longer delay the page is still
        // running at 9 s, so the whole code can be entered a second time.
        using var b = Skull([7, 3, 9, 1], timeBeforeEndEntry: 6f);
        Enter(b, "7", "3", "9", "1");
        var won = b.Now;
        b.RunTo(won, 9);
        Enter(b, "7", "3", "9", "1");

        Assert.Equal(2, b.Log.Count("You Won"));
        // The second win is logged, but the page was already cleared and takes no second clear.
        Assert.Equal(1, b.Clears);
        b.RunTo(won, 20);
        Assert.Equal(1, b.ExitAnimations);
    }
}

public class AmuletTests
{
    private static readonly Material Lit = new(Color.Hex("ff4040"));
    private static readonly Material Dull = new(Color.Grey);

    /// <summary>Eight gems, the first four right; gem 4 (a right one) has no unlit look of its own.</summary>
    private static PuzzleBench Amulet(bool canUnlockHint = true, int winCount = 4, int triesBeforeHint = 99) =>
        new(b =>
        {
            var amulet = b.Scene.Create("Amulet", b.Root);
            var manager = amulet.AddComponent<AmuletManager>(m =>
            {
                m.gameManager = b.Manager;
                m.canUnlockHint = canUnlockHint;
                m.winCount = winCount;
            });
            for (var i = 1; i <= 8; i++)
            {
                var gem = b.Thing($"Gem {i}", PuzzleBench.At(i + 1, 1), amulet);
                gem.AddComponent<MeshRenderer>(r => r.Material = Dull);
                var glow = b.Scene.Create("Glow", gem).AddComponent<ParticleEffect>(p => p.Loop = true);
                var smoke = b.Scene.Create("Smoke", gem).AddComponent<ParticleEffect>();
                var right = i <= 4;
                // A for loop shares one variable among the lambdas made in it, so one that ran
                // after the loop would see 9. The copy holds this gem's own number.
                var n = i;
                manager.allGems.Add(gem.AddComponent<GemInfo>(g =>
                {
                    g.isCorrect = right;
                    g.amulet = manager;
                    g.activeMat = Lit;
                    // Gem 4 gets no material to return to, so a reset leaves it looking lit
                    // although it can be tapped again.
                    g.inActiveMat = n == 4 ? null : Dull;
                    g.particle = glow;
                    g.badParticle = smoke;
                }));
            }
        }, triesBeforeHint: triesBeforeHint);

    private static AmuletManager Manager(PuzzleBench b) => b.Host.Get<AmuletManager>("Amulet");

    private static GemInfo Gem(PuzzleBench b, int i) => b.Host.Get<GemInfo>($"Gem {i}");

    private static bool IsLit(PuzzleBench b, int i) => b.Host.Get<MeshRenderer>($"Gem {i}").Material == Lit;

    private static void Tap(PuzzleBench b, params int[] gems)
    {
        foreach (var g in gems) b.Tap($"Gem {g}");
    }

    [Fact]
    public void Each_right_gem_short_of_the_count_is_a_try_and_the_last_one_wins_before_it_plays_its_own_effect()
    {
        using var b = Amulet();
        // The right gems count in any order. Each one short of the count adds a try, so three
        // right taps already make three.
        Tap(b, 3, 1, 2);
        Assert.Equal(3, b.HintTries);
        Assert.All([1, 2, 3], i => Assert.True(IsLit(b, i)));
        Assert.All([1, 2, 3], i => Assert.False(b.Tappable($"Gem {i}")));

        Tap(b, 4);

        Assert.Equal(1, b.Log.Count("You Won"));
        Assert.True(b.GM.isHintUnlocked);
        Assert.Equal(1, b.Clears);
        Assert.Equal("12", b.G.ExitNumber);
        // The win locks the wrong gems 5 to 8 as well as the four that were tapped.
        Assert.All(Enumerable.Range(1, 8), i => Assert.False(b.Tappable($"Gem {i}")));
        // The page's "Win" fires during the clear; the gem's own effect comes after it.
        var cues = b.Host.Cues.All.ToList();
        var win = cues.FindIndex(c => c.Kind == CueKind.Animator && c.ObjectPath == PuzzleBench.ObjectName && c.What == "TriggerSet Win");
        var effect = cues.FindIndex(c => c.Kind == CueKind.ParticlesPlay && c.ObjectPath.EndsWith("Gem 4/Glow", StringComparison.Ordinal));
        // Cues are listed in the order they happened. FindIndex gives -1 for a missing cue, and
        // the range fails in that case too, so both must exist and the win must come first.
        Assert.InRange(win, 0, effect - 1);
    }

    [Fact]
    public void The_amulet_resets_itself_2_s_and_8_s_after_a_win_counting_a_try_each_time()
    {
        using var b = Amulet();
        Tap(b, 1, 2, 3, 4);
        var won = b.Now;
        // The first three gems had counted three tries; after the win the count stands at zero, so
        // the later counts come from the resets alone.
        Assert.Equal(0, b.HintTries);

        b.RunTo(won, 1.99);
        Assert.All(Enumerable.Range(1, 8), i => Assert.False(b.Tappable($"Gem {i}")));
        b.RunTo(won, 2);
        Assert.All(Enumerable.Range(1, 8), i => Assert.True(b.Tappable($"Gem {i}")));
        Assert.Empty(Manager(b).ActiveGems);
        Assert.Equal(1, b.HintTries);
        Assert.All([1, 2, 3], i => Assert.False(IsLit(b, i)));
        // Gems 1 to 3 get their dull material back; gem 4 has none set and keeps the lit one.
        Assert.True(IsLit(b, 4));
        Assert.All(Enumerable.Range(1, 8), i => Assert.False(Gem(b, i).particle!.IsPlaying));

        b.RunTo(won, 7.99);
        Assert.Equal(1, b.HintTries);
        // A second reset runs at 8 s whether or not the amulet was touched, and it adds a try
        // again.
        b.RunTo(won, 8);
        Assert.Equal(2, b.HintTries);
    }

    [Fact]
    public void A_wrong_gem_plays_its_bad_effect_resets_the_amulet_and_is_never_locked()
    {
        using var b = Amulet();
        Tap(b, 1, 2);
        Tap(b, 6);

        Assert.True(Gem(b, 6).badParticle!.IsPlaying);
        Assert.Empty(Manager(b).ActiveGems);
        // Two right gems and the wrong one make three tries. The wrong gem itself causes the
        // reset, so all eight gems can be tapped again straight away, with no waiting time.
        Assert.Equal(3, b.HintTries);
        Assert.All(Enumerable.Range(1, 8), i => Assert.True(b.Tappable($"Gem {i}")));
        Assert.False(IsLit(b, 1));
        Assert.All(Enumerable.Range(1, 8), i => Assert.False(Gem(b, i).particle!.IsPlaying));

        // The same wrong gem can be tapped again at once, and each time it costs a try.
        Tap(b, 6);
        Assert.Equal(4, b.HintTries);
        Assert.Equal(0, b.Clears);
    }

    [Fact]
    public void Without_canUnlockHint_the_amulet_clears_and_leaves_the_hint_locked()
    {
        using var b = Amulet(canUnlockHint: false);
        Tap(b, 1, 2, 3, 4);
        // The flag affects the hint alone; the page is cleared as usual.
        Assert.Equal(1, b.Clears);
        Assert.False(b.GM.isHintUnlocked);
        Assert.Equal(0, b.G.Anim("Hint Button").TriggerCount("UnlockHint"));
    }

    [Fact]
    public void Completed_again_2_s_after_its_win_the_amulet_does_not_end_the_page_a_second_time()
    {
        using var b = Amulet();
        Tap(b, 1, 2, 3, 4);
        var won = b.Now;
        // The gems unlock at 2 s, so at 2.5 s the amulet can be completed again while the page is
        // still ending. The reversed order makes no difference.
        b.RunTo(won, 2.5);
        Tap(b, 4, 3, 2, 1);

        Assert.Equal(2, b.Log.Count("You Won"));
        Assert.Equal(1, b.Clears);
        Assert.Equal(1, b.Endings);
        // Running on to 12 s takes in the later reset and the page's exit, so a second ending
        // would show up in the count.
        b.RunTo(won, 12);
        Assert.Equal(1, b.ExitAnimations);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void A_win_count_above_the_right_gems_is_named_once()
    {
        // There are four right gems, so a count of 5 cannot be reached: the fourth is one more
        // right gem short of the count, and the page stays uncleared. The error gives both numbers
        // and appears once for all four taps.
        using var b = Amulet(winCount: 5);
        Tap(b, 1, 2, 3, 4);
        Assert.Equal(0, b.Clears);
        Assert.Contains("winCount is 5 and the amulet has 4 right gems", Assert.Single(b.Errors).Text);
    }
}
