/*
 * Plays the bone dragon puzzle, in which tapping bones spells a word, and checks its display,
 * sounds, effects, timed reset and page ending. Dragon builds the scene on a PuzzleBench, which
 * supplies taps, a clock and counts of clears, tries and exit animations. Spell taps one bone per
 * letter, and small helpers read back the display text, letter colours, glows and sounds. Times
 * are measured from the tap that completes the word, so tests store the bench's clock right after
 * it. Each bench is disposed at the end of its test.
 */
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Puzzles;

public class BoneDragonTests
{
    /// <summary>A dragon whose bones carry the letters A, B, C and D, one per column; its word is given.</summary>
    private static PuzzleBench Dragon(string word, float timeBeforeEndEntry = 3f, bool startShown = true) =>
        new(b =>
        {
            var dragon = b.Scene.Create("Dragon", b.Root);
            var display = b.Scene.Create("Word Display", b.Root);
            var fire = b.Scene.Create("Fire", dragon).AddComponent<ParticleEffect>();
            // The puzzle object stands beside the dragon, not under it, so hiding the dragon does
            // not switch off the manager or its sound source.
            var puzzle = b.Scene.Create("Dragon Puzzle", b.Root);
            var manager = puzzle.AddComponent<BoneDragonManager>(m =>
            {
                m.gameManager = b.Manager;
                m.BoneDragonObj = dragon;
                m.TextObjDragonWord = display;
                m.correctSequence = [.. word];
                m.rightSound = b.Clip("right");
                m.winSound = b.Clip("win");
                m.wrongSound = b.Clip("wrong");
                m.UIText = display.AddComponent<TextLabel>();
                m.fireParticles = [fire];
            });
            puzzle.AddComponent<SoundSource>();
            // The game manager reaches the puzzle through the page's bone search.
            b.Root.GetComponent<LookAroundAndClick>()!.boneDragonManager = manager;
            foreach (var (i, letter) in "ABCD".Index())
            {
                var bone = b.Thing($"Bone {letter}", PuzzleBench.At(i + 3, 1), dragon);
                b.Scene.Create("Letter", bone).AddComponent<TextRenderer>(t => t.Color = Color.Black);
                var glow = b.Scene.Create("Glow", bone).AddComponent<ParticleEffect>();
                // Bones and manager refer to each other: the manager lists the bones, and each
                // bone passes its letter to the manager it is given here.
                manager.allBones.Add(bone.AddComponent<Bone>(x =>
                {
                    x.boneSequence = manager;
                    x.sign = letter;
                    x.rightParticles = [glow];
                }));
            }
            // Hiding comes last, once the dragon has its bones and effects, so a hidden start
            // differs from a shown one in nothing but its active state.
            dragon.SetActive(startShown);
            display.SetActive(startShown);
        }, timeBeforeEndEntry, ASSIGMENTTYPE.LookAroundAndClick);

    private static BoneDragonManager Manager(PuzzleBench b) => b.Host.Get<BoneDragonManager>("Dragon Puzzle");

    private static string Display(PuzzleBench b) => Manager(b).UIText!.Text;

    private static Color Letter(PuzzleBench b, char letter) => b.Host.Get<Bone>($"Bone {letter}").SceneObject.FindChild("Letter")!.GetComponent<TextRenderer>()!.Color;

    /// <summary>
    /// This asks whether the effect was ever started, so it stays true after the effect has run
    /// out.
    /// </summary>
    private static bool Glows(PuzzleBench b, char letter) => b.Host.Get<Bone>($"Bone {letter}").rightParticles[0].PlayCount > 0;

    private static string[] Sounds(PuzzleBench b) => b.SoundsPlayed(PuzzleBench.ObjectName + "/Dragon Puzzle");

    private static void Spell(PuzzleBench b, string letters)
    {
        foreach (var letter in letters) b.Tap($"Bone {letter}");
    }

    /// <summary>
    /// Each entered letter is followed by a space, one more space closes the letters, and each
    /// missing letter adds an underscore and a space; an empty entry has no closing space. In the
    /// taps ACA, the C is wrong and empties the entry, so the second A counts as a first letter.
    /// </summary>
    [Theory]
    [InlineData("ABC", "", "_ _ _ ")]
    [InlineData("ABC", "A", "A  _ _ ")]
    [InlineData("ABC", "AB", "A B  _ ")]
    [InlineData("ABC", "ABC", "A B C  ")]
    [InlineData("ABC", "AC", "_ _ _ ")]
    [InlineData("ABC", "ACA", "A  _ _ ")]
    [InlineData("A", "", "_ ")]
    [InlineData("DAD", "DA", "D A  _ ")]
    public void The_word_display_shows_the_letters_entered_and_a_blank_per_missing_letter(string word, string taps, string display)
    {
        using var b = Dragon(word);
        Spell(b, taps);
        Assert.Equal(display, Display(b));
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void A_right_letter_is_logged_sounds_lights_its_bone_and_turns_its_letter_white()
    {
        using var b = Dragon("ABC");
        Spell(b, "A");

        Assert.Equal(1, b.Log.Count("Yay! right input"));
        Assert.Equal(["right"], Sounds(b));
        Assert.True(Glows(b, 'A'));
        Assert.Equal(Color.White, Letter(b, 'A'));
        Assert.Equal(Color.Black, Letter(b, 'B'));
        // Dragon gives the letter renderer no text, so the "A" found here was written by the
        // puzzle from the bone's sign.
        Assert.Equal("A", b.Host.Find("Bone A").FindChild("Letter")!.GetComponent<TextRenderer>()!.Text);
    }

    [Fact]
    public void A_wrong_letter_empties_the_entry_within_the_same_tap_and_the_word_starts_again()
    {
        using var b = Dragon("ABC");
        Spell(b, "A");
        Spell(b, "C");

        Assert.Equal("_ _ _ ", Display(b));
        Assert.Empty(Manager(b).sequence);
        Assert.Equal(1, b.Log.Count("Wrong input!!"));
        Assert.Equal(["right", "wrong"], Sounds(b));
        Assert.All("ABCD", l => Assert.Equal(Color.Black, Letter(b, l)));
        Assert.False(Glows(b, 'C'));
        // A wrong letter does not count as a try towards the hint.
        Assert.Equal(0, b.HintTries);

        // B is right as the second letter, but the entry is empty again, so it is judged against A
        // and fails. The A after it is accepted.
        Spell(b, "B");
        Assert.Equal("_ _ _ ", Display(b));
        Spell(b, "A");
        Assert.Equal("A  _ _ ", Display(b));
    }

    [Fact]
    public void A_repeated_letter_is_tapped_on_the_same_bone_twice_in_a_row()
    {
        using var b = Dragon("AAB");
        // A bone stays tappable after a right letter; if it locked, a word with a double letter
        // could not be spelled with one bone per letter.
        Spell(b, "AA");
        Assert.Equal("A A  _ ", Display(b));
        Spell(b, "B");
        Assert.Equal(1, b.Clears);
    }

    [Fact]
    public void The_last_letter_clears_breathes_fire_blanks_the_word_at_5_s_and_lets_the_bones_be_tapped_again_at_10_s()
    {
        using var b = Dragon("ABC");
        Spell(b, "AB");
        Spell(b, "C");
        var won = b.Now;

        Assert.Equal("A B C  ", Display(b));
        Assert.Equal(1, b.Clears);
        Assert.Equal("12", b.G.ExitNumber);
        // The last letter plays the win sound in place of the right sound and is not logged as a
        // right input, hence two of each for three letters. Its bone still glows.
        Assert.Equal(["right", "right", "win"], Sounds(b));
        Assert.Equal(2, b.Log.Count("Yay! right input"));
        Assert.True(Manager(b).fireParticles[0].IsPlaying);
        Assert.True(Glows(b, 'C'));
        Assert.All("ABCD", l => Assert.False(b.Tappable($"Bone {l}")));

        b.RunTo(won, 4.99);
        Assert.Equal("A B C  ", Display(b));
        b.RunTo(won, 5);
        Assert.Equal("_ _ _ ", Display(b));
        Assert.All("ABCD", l => Assert.Equal(Color.Black, Letter(b, l)));
        // The reset comes in two stages. At 5 s just the look goes back, while the entry still
        // holds its three letters; emptying it and unlocking the bones wait until 10 s.
        Assert.Equal(3, Manager(b).sequence.Count);

        b.RunTo(won, 9.99);
        Assert.All("ABCD", l => Assert.False(b.Tappable($"Bone {l}")));
        b.RunTo(won, 10);
        Assert.All("ABCD", l => Assert.True(b.Tappable($"Bone {l}")));
        Assert.Empty(Manager(b).sequence);
    }

    [Fact]
    public void Spelled_again_while_a_long_ending_runs_the_word_ends_the_page_once()
    {
        // The longer delay is what makes a second spelling possible. With the default of 3 the
        // dragon is hidden 8.5 s after the win, before the bones unlock at 10 s.
        using var b = Dragon("AB", timeBeforeEndEntry: 8f);
        Spell(b, "AB");
        var won = b.Now;
        b.RunTo(won, 10.5);
        Spell(b, "AB");

        // The puzzle itself runs its win twice, sound included, but the page is cleared once and
        // leaves once. The run to 20 s gives a second exit time to show up.
        Assert.Equal(2, Sounds(b).Count(s => s == "win"));
        Assert.Equal(1, b.Clears);
        b.RunTo(won, 20);
        Assert.Equal(1, b.ExitAnimations);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void Switched_off_the_dragon_and_its_display_hide_and_the_entry_is_kept()
    {
        using var b = Dragon("ABC");
        Spell(b, "A");
        Manager(b).ToggleBoneDragon(false);

        // The search has to include inactive objects, because both are switched off by now.
        Assert.False(b.Host.Scene.FindIncludingInactive("Dragon")!.ActiveSelf);
        Assert.False(b.Host.Scene.FindIncludingInactive("Word Display")!.ActiveSelf);
        Assert.Equal(['A'], Manager(b).sequence);
        Assert.Equal("A  _ _ ", Display(b));
    }

    [Fact]
    public void The_game_manager_shows_the_dragon_when_its_page_starts_and_hides_it_at_the_switch_off()
    {
        using var b = Dragon("AB", startShown: false);
        var dragon = b.Host.Scene.FindIncludingInactive("Dragon")!;
        // The page was found when the bench was made.
        Assert.True(dragon.ActiveSelf);
        Assert.True(b.G.Anim("Eye HUD").GetBool("EyeActive"));

        Spell(b, "AB");
        // The two steps close in on the switch-off: still shown at 8.49 s after the last tap,
        // hidden at 8.5 s.
        b.Advance(8.49);
        Assert.True(dragon.ActiveSelf);
        b.Advance(0.01);
        Assert.False(dragon.ActiveSelf);
        Assert.False(b.Host.Scene.FindIncludingInactive("Word Display")!.ActiveSelf);
    }

    [Fact]
    public void A_page_of_its_kind_without_a_bone_search_is_named_in_the_log()
    {
        using var g = new LogicGame(new LogicBook().Add(new TestPage("Front Page", 3)).Add(new TestPage("Plain", 20, ASSIGMENTTYPE.Detective) { Scannable = true }));
        // The page is built as another kind and changed afterwards, so it claims to be a bone
        // search page without having the component. The error must name both the missing component
        // and the page.
        g.A("Plain").Type = ASSIGMENTTYPE.LookAroundAndClick;
        g.GM.SetActualAssignment(g.A("Plain"));

        Assert.Contains(g.Errors, e => e.Text.Contains("has no LookAroundAndClick", StringComparison.Ordinal) && e.Text.Contains("1. Plain", StringComparison.Ordinal));
    }

    [Fact]
    public void A_word_with_a_letter_no_bone_carries_is_named_once()
    {
        using var b = Dragon("ABX");
        // The taps stop before the X, so the error cannot depend on reaching it, and Assert.Single
        // fails if each tap reports it again.
        Spell(b, "AB");
        Assert.Contains("no bone carries the letter 'X'", Assert.Single(b.Errors).Text);
    }
}
