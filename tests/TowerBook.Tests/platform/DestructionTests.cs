/*
 * Checks when destroying, creating and moving scene objects takes effect: at once outside a frame,
 * but only at the end of the frame when a component asks for it from inside one. The in-frame
 * tests put the change into a Recorder's OnFrame callback, so it runs in the middle of
 * scene.Frame(). What the callback sees goes into locals or the Journal and is compared with the
 * scene after Frame() returns.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

public class DestructionTests
{
    [Fact]
    public void Destruction_asked_for_during_a_frame_happens_at_its_end()
    {
        var scene = Engine.NewScene();
        var journal = new Journal();
        var victim = scene.Create("Victim");
        victim.Record(journal);
        var child = scene.Create("Child", victim);
        var seenAfterRequest = new List<string>();
        var killer = scene.Create("Killer").AddComponent<Recorder>();
        killer.OnFrame = _ =>
        {
            // Only the parent is named here; Child must go with it because it hangs under Victim.
            scene.Destroy(victim);
            // The rest of this frame still sees the scene as it was.
            foreach (var o in scene.Objects) seenAfterRequest.Add(o.Name);
            seenAfterRequest.Add(scene.Find("Victim") is null ? "not found" : "found");
        };
        // Drops the Awake and Enable lines written while the live scene was being built, so the
        // journal holds this frame alone.
        journal.Clear();
        scene.Frame();

        Assert.Equal(["Victim", "Child", "Killer", "found"], seenAfterRequest);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(scene.Find("Victim"));
        Assert.Equal(["Killer"], scene.Objects.Select(o => o.Name));
        // A frame of 0.02 s also brings Start and one physics step, which are filtered out because
        // only the order of Frame, Disable and Destroyed matters here.
        Assert.Equal(["Frame", "Disable", "Destroyed"], journal.Of("Victim").Where(l => l != "Start" && l != "Physics"));
    }

    [Fact]
    public void Outside_a_frame_destruction_is_immediate_and_happens_once()
    {
        var scene = Engine.NewScene();
        var journal = new Journal();
        var o = scene.Create("O");
        o.Record(journal);
        scene.Destroy(o);
        // The second call must do nothing: another Disable or Destroyed in the journal would fail
        // the last assertion.
        scene.Destroy(o);
        Assert.True(o.IsDestroyed);
        Assert.True(o.GetComponent<Recorder>() is null);
        Assert.Equal(["Awake", "Enable", "Disable", "Destroyed"], journal.Of("O"));
    }

    [Fact]
    public void Children_made_and_destroyed_while_a_loop_runs_over_them_change_the_list_only_after_the_frame()
    {
        var scene = Engine.NewScene();
        var row = scene.Create("Row");
        for (var i = 0; i < 3; i++) scene.Create("Stone" + i, row);
        var copier = scene.Create("Copier").AddComponent<Recorder>();
        copier.OnFrame = _ =>
        {
            // The loop runs over the row's own child list. If the three calls below changed that
            // list at once, the loop would be walking a list that shifts under it and could meet
            // its own additions.
            foreach (var stone in row.Children)
            {
                scene.Instantiate(stone, row);
                scene.Create("Extra", row);
                scene.Destroy(stone);
            }
        };
        scene.Frame();
        copier.OnFrame = null;
        // Each of the three passes adds a copy and an Extra and removes the stone, which leaves
        // six children. The Stone names belong to the copies, since a copy keeps its template's
        // name.
        Assert.Equal(["Stone0", "Extra", "Stone1", "Extra", "Stone2", "Extra"], row.Children.Select(c => c.Name));
        Assert.All(row.Children, c => Assert.Same(row, c.Parent));
    }

    [Fact]
    public void A_move_asked_for_during_a_frame_happens_at_its_end()
    {
        var scene = Engine.NewScene();
        var a = scene.Create("A");
        var b = scene.Create("B");
        var mover = scene.Create("Mover").AddComponent<Recorder>();
        SceneObject? parentDuringFrame = null;
        mover.OnFrame = r =>
        {
            b.SetParent(a);
            parentDuringFrame = b.Parent;
            r.OnFrame = null;
        };
        scene.Frame();
        Assert.Null(parentDuringFrame);
        Assert.Same(a, b.Parent);
        Assert.Equal(["B"], a.Children.Select(c => c.Name));
    }

    [Fact]
    public void Two_moves_in_one_frame_that_would_make_a_loop_leave_the_second_undone_and_logged()
    {
        var scene = Engine.NewScene();
        var a = scene.Create("A");
        var b = scene.Create("B");
        var mover = scene.Create("Mover").AddComponent<Recorder>();
        mover.OnFrame = r =>
        {
            b.SetParent(a);
            // B has no parent yet at this point because the first move is still waiting. The loop
            // shows only when the moves are applied in order: B goes under A, and then A would go
            // under its own child.
            a.SetParent(b);
            r.OnFrame = null;
        };
        scene.Frame();
        Assert.Same(a, b.Parent);
        Assert.Null(a.Parent);
        // The scene rethrows component errors, yet Frame() returned normally, so a refused move is
        // reported through the log and not as an exception.
        Assert.Contains(scene.Log.Lines, l => l.IsError && l.Text.Contains("'A' was not moved", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_made_under_a_destroyed_parent()
    {
        var scene = Engine.NewScene();
        var gone = scene.Create("Gone");
        scene.Destroy(gone);
        Assert.Throws<InvalidOperationException>(() => scene.Create("Orphan", gone));
        // The template T is made as a root object, which is allowed, so the exception comes from
        // placing the copy under the destroyed parent.
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(scene.Create("T"), gone));
    }
}
