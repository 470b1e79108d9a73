/*
 * Plays a quiz of five answer buttons, built on a test page, by tapping the buttons in front of
 * the camera. A tap runs the button's own effects and calls the answer method bound to it on the
 * shared manager, which clears or fails the page and blocks further taps until the ending has run.
 * AnswerClick1 is the right answer, whatever button it is bound to. Tests read the outcome from
 * the exit number, the grants, play counts and the buttons' colliders.
 */
using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Puzzles;

public class MineQuizTests
{
    /// <summary>
    /// A quiz of five answer buttons in front of the camera; button i is bound to the answer <c>answers[i]</c>
    /// (1 is the right one). Button 4 has no tap sound of its own.
    /// </summary>
    private static LogicGame Quiz(int[] answers, float timeBeforeEndEntry = 3.0f)
    {
        var book = new LogicBook
        {
            Extra = s =>
            {
                var page = s.FindIncludingInactive("0. Dwarf Mine")!;
                var gm = s.FindIncludingInactive(GameManager.ObjectName)!.GetComponent<GameManager>();
                var quiz = s.Create("Quiz", page);
                quiz.AddComponent<SoundSource>(src => src.Clip = new SoundClip("answer", new float[220]));
                // The manager is created before the buttons because their click events are bound
                // to it; it gets the finished button list after the loop.
                var manager = quiz.AddComponent<MineManager>(m => m.gameManager = gm);
                var buttons = new List<SceneObject>();
                for (var i = 0; i < answers.Length; i++)
                {
                    var o = s.Create($"Answer {i}", quiz);
                    o.AddComponent<SphereCollider>(c => c.Radius = 0.03f);
                    var anim = o.AddComponent<AnimationController>();
                    var source = o.AddComponent<SoundSource>();
                    var sparkle = s.Create("Sparkle", o).AddComponent<ParticleEffect>();
                    var click = o.AddComponent<MineButtonClick>(b =>
                    {
                        b.audioSource = source;
                        b.audioClip = i == 4 ? null : new SoundClip($"gem {i}", new float[220]);
                        b.animator = anim;
                        b.particleSystems = [sparkle];
                        b.isCorrect = answers[i] == 1;
                    });
                    // Picks the method by the answer number and not by the button's place. Numbers
                    // outside 1 to 4 fall to AnswerClick5.
                    Action<MineManager> answer = answers[i] switch
                    {
                        1 => m => m.AnswerClick1(),
                        2 => m => m.AnswerClick2(),
                        3 => m => m.AnswerClick3(),
                        4 => m => m.AnswerClick4(),
                        _ => m => m.AnswerClick5(),
                    };
                    click.BtnClick.Add(manager, $"AnswerClick{answers[i]}", answer);
                    buttons.Add(o);
                }
                manager.AnswerButtons = [.. buttons];
            },
        };
        var g = new LogicGame(book.Add(new TestPage("Dwarf Mine", 7, ASSIGMENTTYPE.Detective) { Scannable = true, Exits = [8, 9], TimeBeforeEndEntry = timeBeforeEndEntry }));
        g.Scan("Dwarf Mine");
        var cam = g.Host.Find("AR Camera").Transform;
        // Places the buttons after the scan, relative to the camera's position and rotation, so
        // they lie ahead of it whichever way it faces. They run from -0.2 to 0.2 sideways at a
        // distance of 0.6; with a spacing of 0.1 and a radius of 0.03 they do not overlap, so a
        // tap meets one button.
        for (var i = 0; i < answers.Length; i++)
            g.Scene.FindIncludingInactive($"Answer {i}")!.Transform.Position = cam.Position + Vector3.Transform(new Vector3(-0.2f + 0.1f * i, 0, 0.6f), cam.Rotation);
        return g;
    }

    /// <summary>
    /// Button 1 holds the right answer, and button numbers differ from answer numbers except for
    /// button 2 and button 4, so mixing the two up shows in the exits.
    /// </summary>
    private static readonly int[] Answers = [3, 1, 2, 5, 4];

    private static bool Tappable(LogicGame g, int i) => g.Host.Get<SphereCollider>($"Answer {i}").Enabled;

    /// <summary>
    /// Buttons 0 and 3 are bound to answers 3 and 5, both wrong, and lead to the last exit, 9.
    /// </summary>
    [Theory]
    [InlineData(1, true, "8")]
    [InlineData(0, false, "9")]
    [InlineData(3, false, "9")]
    public void The_first_answer_clears_the_page_and_every_other_fails_it(int button, bool cleared, string exit)
    {
        using var g = Quiz(Answers);
        g.Host.Tap($"Answer {button}");

        Assert.Equal(exit, g.ExitNumber);
        Assert.Same(g.A("Dwarf Mine"), g.GM.LastClearedAssignment);
        // The spell is granted for the right answer alone, while the layer comes with either
        // result.
        Assert.Equal(cleared ? 1 : 0, g.Grants.Count("Dwarf Mine", "spell"));
        Assert.Equal(1, g.Grants.Count("Dwarf Mine", "layer"));
        Assert.Equal(1, g.Host.Get<SoundSource>("Quiz").PlayCount);
        Assert.Equal($"gem {button}", g.Host.Get<SoundSource>($"Answer {button}").PlayingClip?.Name);
        Assert.Equal(1, g.Host.Get<AnimationController>($"Answer {button}").TriggerCount(RouteNames.Flip));
        Assert.True(g.Host.Get<MineButtonClick>($"Answer {button}").particleSystems[0].IsPlaying);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(1, 3.0f)]
    [InlineData(0, 3.0f)]
    [InlineData(1, 1.5f)]
    public void After_any_answer_no_button_takes_a_tap_until_the_ending_has_run(int button, float timeBeforeEndEntry)
    {
        using var g = Quiz(Answers, timeBeforeEndEntry);
        g.Host.Tap($"Answer {button}");
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(Tappable(g, i)));

        // Taps a different button from the first, so the block must cover the whole quiz; the play
        // count stays at 1 if no second answer got through.
        g.Host.Tap("Answer 2");
        Assert.Equal(1, g.Host.Get<SoundSource>("Quiz").PlayCount);

        // The wait is the page's own delay plus about 5.4 seconds. With a delay of 3.0 the buttons
        // are still off at 8.38 and on at 8.39; with 1.5 the same change comes at 6.88 and 6.89.
        g.Advance(timeBeforeEndEntry + 5.4 - 0.02);
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(Tappable(g, i)));
        g.Advance(0.01);
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(Tappable(g, i)));
    }

    [Fact]
    public void A_button_without_a_sound_of_its_own_still_answers_flips_and_sparkles()
    {
        using var g = Quiz(Answers);
        g.Host.Tap("Answer 4");

        // The missing clip silences the button's own source, while the quiz's sound, the flip and
        // the sparkle go on as for the others.
        Assert.Equal(0, g.Host.Get<SoundSource>("Answer 4").PlayCount);
        Assert.Equal(1, g.Host.Get<SoundSource>("Quiz").PlayCount);
        Assert.Equal(1, g.Host.Get<AnimationController>("Answer 4").TriggerCount(RouteNames.Flip));
        Assert.True(g.Host.Get<MineButtonClick>("Answer 4").particleSystems[0].IsPlaying);
        Assert.Equal("9", g.ExitNumber);
    }

    [Fact]
    public void A_quiz_with_no_right_answer_says_so_and_its_page_is_given_up_when_played()
    {
        // No button is bound to answer 1, so the page could never be won; answer 2 is used twice
        // to fill the five places.
        using var g = Quiz([2, 3, 4, 5, 2]);
        g.Host.Step();

        var error = Assert.Single(g.Errors);
        Assert.Contains("Quiz", error.Text);
        Assert.Contains("AnswerClick1", error.Text);
        // The exit is open before any button has been tapped, and the tap below must neither play
        // the quiz sound nor report a second error.
        Assert.Equal("9", g.ExitNumber);
        g.Host.Tap("Answer 0");
        Assert.Equal(0, g.Host.Get<SoundSource>("Quiz").PlayCount);
        Assert.Single(g.Errors);
    }
}
