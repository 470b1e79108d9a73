/*
 * Plays a search page with a chosen number of mistakes and checks what one tap does, what the last
 * find sets off and when the page can be searched again. Room builds the objects in the book's
 * Extra callback, scans the page and then moves the mistakes in front of the camera. The tests tap
 * objects by name, advance the game clock and read the result from the scene, the log and the game
 * manager.
 */
using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Puzzles;

public class MistakesTests
{
    /// <summary>A search page whose mistakes stand in the room in front of the camera.</summary>
    private static LogicGame Room(int count)
    {
        var book = new LogicBook
        {
            Extra = s =>
            {
                var room = s.FindIncludingInactive("0. Picture Mistakes")!;
                var manager = room.AddComponent<MistakesManager>(m => m.gameManager = s.FindIncludingInactive(GameManager.ObjectName)!.GetComponent<GameManager>());
                room.AddComponent<SoundSource>(src => src.Clip = new SoundClip("fanfare", new float[22050]));
                var mistakes = new List<Mistake>();
                for (var i = 0; i < count; i++)
                {
                    var o = s.Create($"Mistake {i}", room);
                    o.AddComponent<SphereCollider>(c => c.Radius = 0.03f);
                    var anim = o.AddComponent<AnimationController>();
                    var effect = s.Create("Glitter", o).AddComponent<ParticleEffect>(p => p.Loop = true);
                    var item = s.Create($"Item {i}", o);
                    // Hidden from the start, so that an active item later proves its mistake was
                    // found.
                    item.SetActive(false);
                    mistakes.Add(o.AddComponent(new Mistake { mistakesManager = manager, particleSystems = [effect], missingItem = item, anim = anim }));
                }
                // The mistakes and the manager refer to each other: the manager is made first so
                // that each mistake can point to it, and its list is filled once they all exist.
                manager.mistakes = [.. mistakes];
            },
        };
        var g = new LogicGame(book.Add(new TestPage("Picture Mistakes", 72, ASSIGMENTTYPE.Detective) { Exits = [9, 70] }));
        g.Scan("Picture Mistakes");
        var cam = g.Host.Find("AR Camera").Transform;
        // Placed after the scan, relative to the camera as it stands then. Mistakes 0, 1 and 2 get
        // x = -0.1, 0 and 0.1, wide enough apart for colliders of radius 0.03 not to overlap.
        for (var i = 0; i < count; i++)
            g.Host.Find($"Mistake {i}").Transform.Position = cam.Position + Vector3.Transform(new Vector3(-0.1f + 0.1f * i, 0.05f, 0.3f), cam.Rotation);
        return g;
    }

    private static Mistake M(LogicGame g, int i) => g.Host.Get<Mistake>($"Mistake {i}");

    private static bool ItemShown(LogicGame g, int i) => g.Scene.FindIncludingInactive($"Item {i}")!.ActiveSelf;

    private static bool Tappable(LogicGame g, int i) => g.Host.Get<SphereCollider>($"Mistake {i}").Enabled;

    [Fact]
    public void A_found_mistake_shows_its_item_and_cannot_be_tapped_again()
    {
        using var g = Room(3);
        g.Host.Tap("Mistake 1");
        g.Host.Tap("Mistake 1");

        Assert.True(M(g, 1).isFound);
        Assert.True(ItemShown(g, 1));
        Assert.False(Tappable(g, 1));
        Assert.Equal(1, M(g, 1).anim!.TriggerCount("isFound"));
        Assert.True(M(g, 1).particleSystems[0].IsPlaying);
        Assert.False(M(g, 0).isFound);
        Assert.Null(g.GM.LastClearedAssignment);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Finding_every_mistake_clears_the_page_and_ten_seconds_later_it_can_be_searched_again(int count)
    {
        using var g = Room(count);
        // Leaves one mistake unfound. With count 1 the loop does not run, and the next check shows
        // that the scan alone clears nothing.
        for (var i = 0; i < count - 1; i++) g.Host.Tap($"Mistake {i}");
        Assert.Null(g.GM.LastClearedAssignment);

        g.Host.Tap($"Mistake {count - 1}");

        Assert.Equal(1, g.Log.Count("You Win"));
        Assert.Same(g.A("Picture Mistakes"), g.GM.LastClearedAssignment);
        Assert.Equal("9", g.ExitNumber);
        Assert.Equal(1, g.Host.Get<SoundSource>("0. Picture Mistakes").PlayCount);
        // The found flags are already reset when the winning tap returns, while the items stay
        // visible until the page reopens.
        Assert.All(Enumerable.Range(0, count), i => Assert.False(M(g, i).isFound));
        Assert.All(Enumerable.Range(0, count), i => Assert.True(ItemShown(g, i)));

        // The waits add up from the winning tap: the glitter stops at 1.99 + 0.01 = 2 s, and items
        // and colliders go back at 2 + 7.99 + 0.01 = 10 s.
        g.Advance(1.99);
        Assert.True(M(g, 0).particleSystems[0].IsPlaying);
        g.Advance(0.01);
        Assert.All(Enumerable.Range(0, count), i => Assert.False(M(g, i).particleSystems[0].IsPlaying));

        g.Advance(7.99);
        Assert.All(Enumerable.Range(0, count), i => Assert.True(ItemShown(g, i)));
        Assert.All(Enumerable.Range(0, count), i => Assert.False(Tappable(g, i)));
        g.Advance(0.01);
        Assert.All(Enumerable.Range(0, count), i => Assert.False(ItemShown(g, i)));
        Assert.All(Enumerable.Range(0, count), i => Assert.True(Tappable(g, i)));
        Assert.Empty(g.Errors);
    }
}
