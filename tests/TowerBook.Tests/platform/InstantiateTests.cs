/*
 * Checks what scene.Instantiate does with the references, collections and event listeners held by
 * a template's components. References to objects inside the template must lead to their
 * counterparts in the copy, while references to anything outside stay as they are. Template()
 * builds the shared example: a Piece with a child Handle, and a separate object Outside that the
 * Piece's Wiring also refers to. The later tests check that a copy shares no state with its
 * template and when it joins the scene and wakes.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>A component with every kind of reference a template copy must remap.</summary>
internal sealed class Wiring : Component
{
    public SceneObject? Inside;
    public SceneObject? Outside;
    public Transform? InsideTransform;
    public Wiring? Self;
    public Marker? OutsideComponent;
    public SceneObject[] Array = [];
    public List<Component> List = [];
    public Dictionary<string, SceneObject> ByName = [];
    public List<int> Chosen = [];
    public int[] Counts = [0, 0];
    public readonly SceneEvent OnDone = new();
    /// <summary>
    /// Holds the path of Inside at the moment of creation. The path shows both whether the
    /// reference was already set and where the object stood in the hierarchy.
    /// </summary>
    public string SeenInAwake = "";

    protected internal override void Awake() => SeenInAwake = Inside?.Path ?? "";
}

public class InstantiateTests
{
    /// <summary>
    /// Builds the template in a live scene. The fields are set in the init callback, so the
    /// template's own Awake already sees Inside and leaves "Piece/Handle" in SeenInAwake.
    /// </summary>
    private static (Scene Scene, SceneObject Template, SceneObject Outside, Wiring Wiring) Template()
    {
        var scene = Engine.NewScene();
        var outside = scene.Create("Outside");
        var outsideMarker = outside.AddComponent<Marker>(m => m.Label = "outside");
        var template = scene.Create("Piece");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var handle = scene.Create("Handle", template);
        var handleMarker = handle.AddComponent<Marker>(m => m.Label = "handle");
        var wiring = template.AddComponent<Wiring>(w =>
        {
            w.Inside = handle;
            w.Outside = outside;
            w.InsideTransform = handle.Transform;
            w.OutsideComponent = outsideMarker;
            w.Array = [handle, outside];
            w.List = [handleMarker, outsideMarker];
            w.ByName["handle"] = handle;
            w.Chosen = [1, 2];
        });
        wiring.Self = wiring;
        // One listener targets a marker inside the template and one a marker outside it. They
        // append different signs, so a label tells which listener reached it.
        wiring.OnDone.Add(handleMarker, "Mark", m => m.Label += "!");
        wiring.OnDone.Add(outsideMarker, "Mark", m => m.Label += "?");
        // Switches off the listener at index 1, the one on the outside marker.
        wiring.OnDone.SetListenerEnabled(1, false);
        return (scene, template, outside, wiring);
    }

    [Fact]
    public void References_into_the_template_point_into_the_copy_and_others_stay()
    {
        var (scene, template, outside, original) = Template();
        var copy = scene.Instantiate(template);
        var w = copy.GetComponent<Wiring>()!;
        var copyHandle = copy.FindChild("Handle")!;

        Assert.NotSame(original, w);
        Assert.Same(copyHandle, w.Inside);
        Assert.Same(copyHandle.Transform, w.InsideTransform);
        Assert.Same(w, w.Self);
        Assert.Same(outside, w.Outside);
        Assert.Same(outside.GetComponent<Marker>(), w.OutsideComponent);
        // The array mixes both kinds of reference: the first entry must be swapped for the copy's
        // handle and the second kept.
        Assert.Equal([copyHandle, outside], w.Array);
        Assert.Equal<Component>([copyHandle.GetComponent<Marker>()!, outside.GetComponent<Marker>()!], w.List);
        Assert.Same(copyHandle, w.ByName["handle"]);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The template is untouched.
        Assert.Same(template.FindChild("Handle"), original.Inside);
        Assert.Same(template.FindChild("Handle"), original.Array[0]);
    }

    private sealed class Board : Component
    {
        /// <summary>
        /// A two-dimensional array cannot be walked like the one-dimensional array in Wiring, so it
        /// gets a test of its own. Cells may be null.
        /// </summary>
        public SceneObject?[,] Buttons = new SceneObject?[2, 3];
    }

    [Fact]
    public void A_grid_of_references_is_remapped_cell_by_cell()
    {
        var scene = Engine.NewScene();
        var outside = scene.Create("Outside");
        var maze = scene.Create("Maze");
        var board = maze.AddComponent<Board>();
        board.Buttons[0, 1] = scene.Create("Btn01", maze);
        board.Buttons[1, 2] = scene.Create("Btn12", maze);
        // Points outside the maze, so this cell must hold the same object in the copy.
        board.Buttons[1, 0] = outside;
        var copy = scene.Instantiate(maze);
        var grid = copy.GetComponent<Board>()!.Buttons;
        Assert.Same(copy.FindChild("Btn01"), grid[0, 1]);
        Assert.Same(copy.FindChild("Btn12"), grid[1, 2]);
        Assert.Same(outside, grid[1, 0]);
        // A cell that was never filled must stay null in the copy.
        Assert.Null(grid[0, 0]);
        Assert.Same(maze.FindChild("Btn01"), board.Buttons[0, 1]);
    }

    [Fact]
    public void Scene_event_listeners_of_a_copy_call_the_copy_and_keep_their_switches()
    {
        var (scene, template, outside, original) = Template();
        var w = scene.Instantiate(template).GetComponent<Wiring>()!;
        Assert.False(w.OnDone.IsListenerEnabled(1));
        // Turning the listener on in the copy must leave the template's switch off, so the two
        // events cannot share their listener records.
        w.OnDone.SetListenerEnabled(1, true);
        Assert.False(original.OnDone.IsListenerEnabled(1));

        w.OnDone.Invoke();
        // Both listeners run now. "!" lands on the copy's handle and the template's label stays
        // plain, while "?" lands on the outside marker, which template and copy have in common.
        Assert.Equal("handle!", w.Inside!.GetComponent<Marker>()!.Label);
        Assert.Equal("handle", template.FindChild("Handle")!.GetComponent<Marker>()!.Label);
        Assert.Equal("outside?", outside.GetComponent<Marker>()!.Label);
    }

    [Fact]
    public void A_copy_owns_its_collections_and_animator_state()
    {
        var (scene, template, _, original) = Template();
        var animator = template.AddComponent<AnimationController>();
        var copy = scene.Instantiate(template);
        var w = copy.GetComponent<Wiring>()!;
        // From here on the copy alone is changed; the assertions below then look at the template.
        // A collection shared by both would show up there as an extra 3, a 5 or an empty list.
        w.Chosen.Add(3);
        w.Counts[0] = 5;
        w.List.Clear();
        copy.GetComponent<AnimationController>()!.SetTrigger("Open");
        copy.GetComponent<AnimationController>()!.SetBool("Lit", true);

        Assert.Equal([1, 2], original.Chosen);
        Assert.Equal([0, 0], original.Counts);
        Assert.Equal(2, original.List.Count);
        Assert.False(animator.IsTriggerSet("Open"));
        Assert.False(animator.HasBool("Lit"));
        Assert.Empty(animator.Records);
    }

    [Fact]
    public void A_copy_made_during_a_frame_joins_the_scene_at_its_end_already_wired()
    {
        var (scene, template, _, _) = Template();
        SceneObject? copy = null;
        // Starts as true so that the test fails if the callback never runs.
        var seenDuringFrame = true;
        var maker = scene.Create("Maker").AddComponent<Recorder>();
        maker.OnFrame = _ =>
        {
            if (copy is not null) return;
            copy = scene.Instantiate(template);
            // One Wiring is the template's own; a count of two would mean the copy is already part
            // of the scene.
            seenDuringFrame = scene.Objects.Contains(copy) || scene.FindComponents<Wiring>().Count != 1;
        };
        scene.Frame();
        Assert.False(seenDuringFrame);
        Assert.Contains(copy!, scene.Objects);
        Assert.Equal("Piece/Handle", copy!.GetComponent<Wiring>()!.SeenInAwake);
        Assert.Equal(2, scene.FindComponents<Wiring>().Count);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_stays_inactive_and_uncreated_under_its_new_parent()
    {
        var (scene, template, outside, original) = Template();
        template.SetActive(false);
        // The template woke while it was built and holds "Piece/Handle". Blanking the field makes
        // sure that any text found in the copy was written by the copy's own Awake.
        original.SeenInAwake = "";
        var copy = scene.Instantiate(template, outside);
        Assert.Same(outside, copy.Parent);
        // Outside is active, so the copy is inactive through its own flag, taken over from the
        // template.
        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal("", copy.GetComponent<Wiring>()!.SeenInAwake);
        copy.SetActive(true);
        // The path begins with Outside, so the copy was under its new parent, with Inside leading
        // to its own handle, before Awake ran. The template's handle would have given
        // "Piece/Handle".
        Assert.Equal("Outside/Piece/Handle", copy.GetComponent<Wiring>()!.SeenInAwake);
    }
}
