/*
 * Plays the game without a window and checks cues that don't rely on colour, and that an open
 * question blocks what lies beneath. Tests tap objects by name and advance time so the interface
 * can respond before the scene is read.
 */
using System.Numerics;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Tests.Book.Hud;

/// <summary>What the colour of a thing tells is told by a shape or a word too, and a question's shade covers what lies under it.</summary>
public sealed class CuesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so none inherits another's language or page.
    /// </summary>
    private readonly BookSession session = new("cues", beginPlaying: false, firstRun: false);

    private HeadlessGame Game => session.Game;

    public void Dispose() => session.Dispose();

    [Fact]
    public void Every_gem_of_the_amulet_has_its_colour_named_beside_it()
    {
        var amulet = Game.Scene.FindIncludingInactive("3. Lue Amulet")!;
        var gems = amulet.SelfAndDescendants().Where(o => o.Name.EndsWith(" Gem", StringComparison.Ordinal)).ToList();
        Assert.Equal(8, gems.Count);

        var names = gems.Select(gem =>
        {
            var label = amulet.SelfAndDescendants().Single(o => o.Name == gem.Name + " Name");
            // The label must sit within 0.06 units of its gem, or it could be read as a
            // neighbour's.
            Assert.InRange(Vector3.Distance(label.Transform.Position, gem.Transform.Position), 0, 0.06f);
            return label.GetComponent<TextRenderer>()!.Text;
        }).ToList();
        // Cutting " Gem" off the object's name leaves the expected word, in the same order.
        Assert.Equal(gems.Select(g => g.Name[..^" Gem".Length]), names);
    }

    [Fact]
    public void The_language_in_use_carries_a_tick_in_the_language_menu()
    {
        Game.Tap("Disclaimer OK");
        Game.Advance(0.5);
        Game.Tap("Language Button");
        Game.Advance(0.5);
        Assert.Equal(["English Chosen"], Ticks());

        Game.Tap("Dansk Flag");
        Game.Advance(0.5);
        Game.Tap("Language Button");
        Game.Advance(0.5);

        Assert.Equal(["Dansk Chosen"], Ticks());
    }

    /// <summary>
    /// Returns only the ticks the scene finds, so a single-item result also proves the other
    /// languages have none.
    /// </summary>
    private string[] Ticks() =>
        [.. new[] { "Dansk", "English", "Norsk" }.Select(n => n + " Chosen").Where(n => Game.Scene.Find(n) is not null)];

    [Fact]
    public void The_give_up_question_covers_the_tower_button_and_the_rows()
    {
        Game.BeginPlaying();
        Game.Book.TurnTo(3);
        Game.Step(5);
        Game.Tap("Give Up Button");
        Game.Advance(0.5);
        // Taken after the question opens; an unchanged time later shows that the tap never reached
        // the button.
        var clicks = Game.Get<Button>("Tower Button").LastClickMicros;

        Game.Tap("Tower Button");
        Game.Tap(SpellRows.ItemSlotName(0));

        Assert.Equal(clicks, Game.Get<Button>("Tower Button").LastClickMicros);
        Assert.Null(Game.Get<ReasonLine>(ReasonLine.ObjectName).Shown);
        Assert.True(Game.Scene.FindComponent<GiveUpManager>()!.IsOpenForEscape);
    }
}
