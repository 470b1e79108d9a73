/*
 * Checks when two overlapping colliders tell their objects about entering and leaving each other.
 * Setup puts a box slot at the origin and a sphere piece out of reach, both writing to one
 * journal; a test then moves, disables or destroys something, runs frames and compares the contact
 * lines, order included. The journal collects everything since it was last cleared, so tests clear
 * it before the step they want to judge.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

public class TriggerTests
{
    private static (Scene Scene, Journal Journal, SceneObject Slot, SceneObject Piece) Setup(bool slotIsTrigger = true)
    {
        var scene = Engine.NewScene();
        var journal = new Journal();
        var slot = scene.Create("Slot");
        slot.AddComponent<BoxCollider>(b => { b.IsTrigger = slotIsTrigger; b.Size = new Vector3(1, 1, 1); });
        slot.Record(journal);
        var piece = scene.Create("Piece");
        piece.Transform.LocalPosition = new Vector3(5, 0, 0);
        piece.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        piece.Record(journal);
        journal.Clear();
        return (scene, journal, slot, piece);
    }

    /// <summary>
    /// The recorders may log other events as well, so lines without Enter or Leave are dropped
    /// before comparing.
    /// </summary>
    private static List<string> Contacts(Journal j) => j.Lines.Where(l => l.Contains("Enter", StringComparison.Ordinal) || l.Contains("Leave", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Overlapping_colliders_report_enter_once_and_leave_once_on_both_sides()
    {
        var (scene, journal, _, piece) = Setup();
        scene.Frames(3);
        Assert.Empty(Contacts(journal));

        // The box reaches to x = 0.5 and the sphere, with radius 0.25, reaches back to 0.35, so
        // they overlap although the piece's centre is outside the box.
        piece.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        scene.Frames(3);
        Assert.Equal(["Slot Enter Piece", "Piece Enter Slot"], Contacts(journal));

        journal.Clear();
        piece.Transform.LocalPosition = new Vector3(2, 0, 0);
        scene.Frames(3);
        Assert.Equal(["Slot Leave Piece", "Piece Leave Slot"], Contacts(journal));
    }

    [Fact]
    public void Two_solid_colliders_are_no_trigger_pair()
    {
        var (scene, journal, _, piece) = Setup(slotIsTrigger: false);
        piece.Transform.LocalPosition = Vector3.Zero;
        scene.Frames(3);
        Assert.Empty(Contacts(journal));
    }

    [Fact]
    public void Switching_a_collider_off_ends_the_contact()
    {
        var (scene, journal, slot, piece) = Setup();
        piece.Transform.LocalPosition = Vector3.Zero;
        scene.Frame();
        journal.Clear();
        slot.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Frame();
        Assert.Equal(["Slot Leave Piece", "Piece Leave Slot"], Contacts(journal));
    }

    [Fact]
    public void A_destroyed_collider_leaves_the_volume_it_was_in()
    {
        var (scene, journal, _, piece) = Setup();
        piece.Transform.LocalPosition = Vector3.Zero;
        scene.Frame();
        journal.Clear();
        // The slot still hears that the piece left, but the piece is gone and gets no line of its
        // own, so one line is expected instead of two.
        scene.Destroy(piece);
        scene.Frame();
        Assert.Equal(["Slot Leave Piece"], Contacts(journal));
    }

    [Fact]
    public void Contacts_are_checked_on_physics_steps_only()
    {
        var (scene, journal, _, piece) = Setup();
        piece.Transform.LocalPosition = Vector3.Zero;
        // The first 0.01 s is too short for a physics step to come due; the second completes one.
        // The two lines are one Enter for each side.
        scene.Frame(0.01);
        Assert.Empty(Contacts(journal));
        scene.Frame(0.01);
        Assert.Equal(2, Contacts(journal).Count);
    }
}
