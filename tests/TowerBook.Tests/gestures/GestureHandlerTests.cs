/*
 * Checks where the gesture handler sends a result: to a battle as a spell, to a SpellMethod
 * listener, to the assignment events, or to the failure path with its sound and try count. Some
 * tests hand OnRecognize a made-up result, so that the id alone decides the route; others draw
 * with the mouse and go through the detector and recognizer. What is left in the detector's data
 * shows whether a route clears the strokes, and the host's cues show which sound was played.
 */
using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Tests.Gestures;

public sealed class GestureHandlerTests
{
    private static readonly Vector2[] Stroke = Signs.Line(new(0.1f, 0.5f), new(0.9f, 0.5f));

    /// <summary>
    /// Carries an id but no strokes, so a test can pick the handler's route without a drawing that
    /// matches.
    /// </summary>
    private static RecognitionResult Recognised(string id) =>
        new(new GesturePattern { id = id }, new Score(0, 0, 0), 0);

    /// <summary>
    /// Filters on the object path as well as the clip, so the same clip played by another object is
    /// not counted.
    /// </summary>
    private static int Plays(DrawingGame g, string clip) =>
        g.Host.Cues.Of(CueKind.SoundPlay).Count(c => c.ObjectPath.EndsWith("Gesture Result", StringComparison.Ordinal) && c.What == clip);

    /// <summary>A game whose surface holds one stroke, with a "Fight Root" that records casts.</summary>
    private static (DrawingGame Game, SpellLog Battle, ResultLog Assignment) WithBattle()
    {
        // The zigzag is the sole pattern, so the straight stroke drawn below is rejected and stays
        // in the detector. Tests that use this setup start with one stroke and can see whether the
        // handler clears it.
        var g = new DrawingGame(p => p.Handler.MethodToTrigger = new SceneEvent(), patterns: [Signs.Pattern("Zig", false, Signs.Zigzag)]);
        var battle = g.Game.Scene.Create(ExampleGestureHandler.FightRootName).AddComponent<SpellLog>();
        var fired = g.Game.Scene.Create("Assignment Events").AddComponent<ResultLog>();
        g.Parts.Handler.MethodToTrigger.Add(fired, "Add", l => l.Add(RecognitionResult.Empty));
        g.Draw(Stroke);
        Assert.Single(g.Detector.data.lines);
        return (g, battle, fired);
    }

    /// <summary>
    /// The first two ids lose their "Last" prefix on the way to the battle, while the other two are
    /// cast under the id itself.
    /// </summary>
    [Theory]
    [InlineData("LastSugarUmbrella", "SugarUmbrella")]
    [InlineData("LastRefreshment", "Refreshment")]
    [InlineData("FireRain", "FireRain")]
    [InlineData("Sugar", "Sugar")]
    public void A_battle_sign_casts_its_spell_and_clears_the_strokes_without_a_sound(string id, string spell)
    {
        var (g, battle, fired) = WithBattle();
        // The game arrives inside a tuple, so this second name for it is what disposes it when the
        // test ends.
        using var _ = g;
        // The rejected stroke in WithBattle has already played a sound, so the check compares with
        // this count and not with zero.
        var before = g.Host.Cues.Of(CueKind.SoundPlay).Count();
        g.Parts.Handler.OnRecognize(Recognised(id));

        Assert.Equal([spell], battle.Spells);
        Assert.Empty(g.Detector.data.lines);
        Assert.Empty(fired.Results);
        Assert.Equal(before, g.Host.Cues.Of(CueKind.SoundPlay).Count());
    }

    /// <summary>
    /// Only the exact id selects the battle: "LastSugarUmbrella" casts, while the bare spell name
    /// or the same id in lower case goes to the assignment events.
    /// </summary>
    [Theory]
    [InlineData("SugarUmbrella")]
    [InlineData("Refreshment")]
    [InlineData("lastsugarumbrella")]
    public void Other_ids_are_assignment_drawings_even_when_they_name_a_spell(string id)
    {
        var (g, battle, fired) = WithBattle();
        using var _ = g;
        g.Parts.Handler.OnRecognize(Recognised(id));

        Assert.Empty(battle.Spells);
        Assert.Single(fired.Results);
        Assert.Equal(1, Plays(g, SoundNames.Won));
        Assert.Empty(g.Detector.data.lines);
    }

    [Fact]
    public void A_battle_sign_with_no_battle_running_is_dropped_and_the_strokes_stay()
    {
        var (g, battle, fired) = WithBattle();
        using var _ = g;
        g.Game.Scene.Destroy(battle.SceneObject);
        // A frame passes after the destroy, so the battle is gone by the time the handler looks
        // for it.
        g.Host.Step();
        g.Parts.Handler.OnRecognize(Recognised("AirZap"));

        Assert.Single(g.Detector.data.lines);
        Assert.Empty(fired.Results);
        Assert.Equal(0, Plays(g, SoundNames.Won));
    }

    [Fact]
    public void A_rejected_drawing_plays_the_failed_sound_empties_the_text_counts_one_try_and_keeps_the_strokes()
    {
        using var g = new DrawingGame(triesBeforeHint: 2, patterns: [Signs.Pattern("Zig", false, Signs.Zigzag)]);
        // Starts with some text, since an already empty field could not show that the rejection
        // empties it.
        g.Parts.Handler.textResult!.text = "Last result";
        g.Draw(Stroke);

        Assert.Equal("", g.Parts.Handler.textResult.text);
        Assert.Equal(1, Plays(g, SoundNames.Failed));
        Assert.Single(g.Detector.data.lines);
        // One rejection is below the limit of two tries, so the hint button has not been set
        // wobbling yet.
        Assert.Equal(0, g.BoolSets("Hint Button", "IsWobbleing", true));

        // The second rejection is the second try: exactly the one the page waits for.
        g.Draw(Stroke);
        Assert.Equal(1, g.BoolSets("Hint Button", "IsWobbleing", true));
        // Neither rejection removed anything, so both strokes are still held.
        Assert.Equal(2, g.Detector.data.lines.Count);
        g.Host.Advance(0.1);
        Assert.Equal(2, g.Parts.Feedback.RejectedCount);
    }

    [Fact]
    public void Two_strokes_of_which_the_newer_is_recognised_count_one_failed_try_and_show_only_the_acceptance()
    {
        using var g = new DrawingGame(p => p.Handler.MethodToTrigger = new SceneEvent(), triesBeforeHint: 2);
        g.Draw(Signs.Zigzag);
        g.Host.Advance(0.1);
        Assert.Equal(1, g.Parts.Feedback.RejectedCount);
        g.Draw(Stroke);
        g.Host.Advance(0.1);

        // The zigzag was failed try one. Drawing the stroke beside it adds one more failed try as
        // well as the acceptance, which reaches the limit of two and starts the wobble once. The
        // feedback leaves that second failure out, so RejectedCount stays at 1.
        Assert.Equal(1, g.BoolSets("Hint Button", "IsWobbleing", true));
        Assert.Equal(1, g.Parts.Feedback.RejectedCount);
        Assert.Equal(1, g.Parts.Feedback.AcceptedCount);
        Assert.True(g.Host.Find("Accepted").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_live_SpellMethod_listener_takes_the_drawing_instead_of_the_assignment_events(bool listenerAlive)
    {
        var (g, _, fired) = WithBattle();
        using var __ = g;
        var spellMethod = g.Game.Scene.Create("Spell Method").AddComponent<ResultLog>();
        g.Parts.Handler.SpellMethod.Add(spellMethod, "Add", l => l.Add(RecognitionResult.Empty));
        // Destroying the listener's object leaves its entry in SpellMethod, which must then count
        // as no listener at all.
        if (!listenerAlive)
        {
            g.Game.Scene.Destroy(spellMethod.SceneObject);
            g.Host.Step();
        }
        g.Parts.Handler.OnRecognize(Recognised("Key"));

        Assert.Equal(listenerAlive ? 1 : 0, spellMethod.Results.Count);
        Assert.Equal(listenerAlive ? 0 : 1, fired.Results.Count);
        // The route decides the clearing: a live SpellMethod listener keeps the one stroke, while
        // the assignment events empty the surface. The winning sound plays either way.
        Assert.Equal(listenerAlive ? 1 : 0, g.Detector.data.lines.Count);
        Assert.Equal(1, Plays(g, SoundNames.Won));
    }

    [Fact]
    public void Without_assignment_listeners_a_recognised_drawing_sounds_right_and_leaves_the_strokes()
    {
        using var g = new DrawingGame(p => p.Handler.MethodToTrigger = new SceneEvent());
        g.Draw(Stroke);
        Assert.Equal(["Stroke"], g.Results.Ids);
        Assert.Equal(1, Plays(g, SoundNames.Won));
        // With nobody listening to the assignment events the drawing is still judged right, but
        // its stroke is not cleared.
        Assert.Single(g.Detector.data.lines);
    }

    [Fact]
    public void A_ring_started_anywhere_clears_the_drawing_page_with_picture_and_sound()
    {
        // Keeps the handler's own MethodToTrigger, unlike most tests here, because the page's
        // reaction to success is what is being checked.
        using var g = new DrawingGame();
        // The ring pattern begins at 0 degrees and this drawing at 135, so a match cannot depend
        // on a shared starting point.
        g.Draw(Signs.Circle(startDegrees: 135));
        g.Host.Advance(0.1);

        Assert.Equal("12", g.Game.ExitNumber);
        Assert.Equal(1, Plays(g, SoundNames.Won));
        Assert.True(g.Host.Find("Accepted").ActiveInHierarchy);
        Assert.Empty(g.Detector.data.lines);
        Assert.Equal(1, g.BoolSets("Draw Canvas", "isDrawing", false));
        // The drawing area is checked only after another half second, since it need not vanish in
        // the same frame as the success.
        g.Host.Advance(0.5);
        Assert.False(g.Parts.Area.ActiveInHierarchy);
    }

    [Fact]
    public void The_pattern_pictures_are_shown_again_after_every_drawing()
    {
        using var g = new DrawingGame(patterns: [Signs.Pattern("Zig", false, Signs.Zigzag)]);
        // Hidden first, so that finding it active proves the drawing brought it back. The stroke
        // does not match the zigzag, so even a rejected drawing has to do so.
        g.Parts.Sign.SceneObject.SetActive(false);
        g.Draw(Stroke);
        Assert.True(g.Parts.Sign.SceneObject.ActiveInHierarchy);
    }
}
