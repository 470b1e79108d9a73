/*
 * Checks the order and number of lifecycle calls a component gets: Awake, Enable, Start, Physics,
 * Frame, Disable and Destroyed. Recorders write their calls to a Journal, which the tests often
 * clear after building the scene so that the expected list covers the tested step alone. Scenes
 * made with live: false hold back all calls until GoLive(), while in a live scene an active
 * object's component is created as soon as it is added.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>Notes the value of its field when it is created.</summary>
internal sealed class FieldReader : Component
{
    /// <summary>
    /// Starts with a recognisable value, so an Awake that runs before the field is set leaves
    /// "unset" in SeenInAwake.
    /// </summary>
    public string Setting = "unset";
    public string SeenInAwake = "";
    protected internal override void Awake() => SeenInAwake = Setting;
}

public class LifecycleTests
{
    [Fact]
    public void Creation_then_enable_at_going_live_then_start_before_the_first_physics_and_frame_calls()
    {
        var scene = Engine.NewScene(live: false);
        var journal = new Journal();
        var parent = scene.Create("P");
        parent.Record(journal);
        scene.Create("C", parent).Record(journal);
        Assert.Empty(journal.Lines);
        scene.GoLive();
        // Every Awake comes before the first Enable, so a component being enabled can count on the
        // others having been created. Within each round the parent comes before its child.
        Assert.Equal(["P Awake", "C Awake", "P Enable", "C Enable"], journal.Lines);
        journal.Clear();
        // A frame of 0.02 s holds exactly one physics step, hence one Physics line for each
        // object.
        scene.Frame(0.02);
        Assert.Equal(["P Start", "C Start", "P Physics", "C Physics", "P Frame", "C Frame"], journal.Lines);
        journal.Clear();
        scene.Frame(0.02);
        Assert.Equal(["P Physics", "C Physics", "P Frame", "C Frame"], journal.Lines);
    }

    [Fact]
    public void Creation_runs_after_the_fields_are_set()
    {
        var scene = Engine.NewScene(live: false);
        var built = scene.Create("Built").AddComponent<FieldReader>();
        // Setting the field after AddComponent is early enough here because the scene is not live
        // and Awake waits for GoLive().
        built.Setting = "from the book";
        scene.GoLive();
        // In a live scene Awake runs inside AddComponent, so the field has to be set in the init
        // callback; after the call returns it would be too late.
        var added = scene.Create("Added").AddComponent<FieldReader>(f => f.Setting = "from init");
        Assert.Equal("from the book", built.SeenInAwake);
        Assert.Equal("from init", added.SeenInAwake);
    }

    public enum Change { HideSelf, ShowSelf, HideParent, ShowParent, DisableComponent, EnableComponent }

    /// <summary>
    /// Pairs a series of changes with the calls it should cause. A component counts as on while it
    /// is enabled and its object and all parents are active, and only a change of that result is
    /// reported. In the case HideSelf, DisableComponent, ShowSelf, EnableComponent the first change
    /// gives Disable, the next two nothing, and the last gives Enable.
    /// </summary>
    public static TheoryData<Change[], string[]> ActivationCases => new()
    {
        { [Change.HideSelf, Change.ShowSelf], ["Disable", "Enable"] },
        { [Change.HideParent, Change.ShowParent], ["Disable", "Enable"] },
        // Hidden twice over: only the first change is a change for the component.
        { [Change.HideParent, Change.HideSelf, Change.ShowParent], ["Disable"] },
        { [Change.HideSelf, Change.HideParent, Change.ShowSelf, Change.ShowParent], ["Disable", "Enable"] },
        { [Change.DisableComponent, Change.HideSelf, Change.ShowSelf], ["Disable"] },
        { [Change.HideSelf, Change.DisableComponent, Change.ShowSelf, Change.EnableComponent], ["Disable", "Enable"] },
        { [Change.HideSelf, Change.HideSelf], ["Disable"] },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void Enable_and_disable_follow_the_changes_of_active_and_enabled(Change[] changes, string[] expected)
    {
        var scene = Engine.NewScene();
        var journal = new Journal();
        var parent = scene.Create("Parent");
        var child = scene.Create("Child", parent);
        var recorder = child.Record(journal);
        // Removes the Awake and Enable from adding the recorder, so the journal begins with the
        // component on and nothing written.
        journal.Clear();
        foreach (var change in changes)
        {
            switch (change)
            {
                case Change.HideSelf: child.SetActive(false); break;
                case Change.ShowSelf: child.SetActive(true); break;
                case Change.HideParent: parent.SetActive(false); break;
                case Change.ShowParent: parent.SetActive(true); break;
                case Change.DisableComponent: recorder.Enabled = false; break;
                case Change.EnableComponent: recorder.Enabled = true; break;
            }
        }
        Assert.Equal(expected, journal.Of("Child"));
    }

    [Fact]
    public void A_component_on_an_object_hidden_from_the_start_is_created_when_it_is_first_shown()
    {
        var scene = Engine.NewScene(live: false);
        var journal = new Journal();
        var o = scene.Create("Late");
        o.Record(journal);
        // Hidden before the scene goes live, so neither GoLive() nor the frame after it may create
        // the component.
        o.SetActive(false);
        scene.GoLive();
        scene.Frame();
        Assert.Empty(journal.Lines);
        o.SetActive(true);
        scene.Frame();
        // Awake and Enable come from showing the object, the other three from the frame that
        // follows.
        Assert.Equal(["Late Awake", "Late Enable", "Late Start", "Late Physics", "Late Frame"], journal.Lines);
    }

    [Fact]
    public void A_disabled_component_starts_only_once_it_is_enabled()
    {
        var scene = Engine.NewScene();
        var journal = new Journal();
        var r = scene.Create("R").Record(journal);
        // Awake and Enable have run by now, but no frame has, so Start is still to come.
        r.Enabled = false;
        scene.Frames(2);
        Assert.DoesNotContain("Start", journal.Of("R"));
        r.Enabled = true;
        scene.Frames(2);
        // Of the four frames the component was enabled in two, and Start must come in the first of
        // those alone.
        Assert.Single(journal.Of("R"), "Start");
    }

    [Fact]
    public void Destroying_a_parent_disables_only_what_was_enabled_and_tells_each_created_component_once()
    {
        var scene = Engine.NewScene();
        var journal = new Journal();
        var parent = scene.Create("Parent");
        parent.Record(journal);
        var shown = scene.Create("Shown", parent);
        shown.Record(journal);
        var hidden = scene.Create("Hidden", parent);
        hidden.Record(journal);
        // Hidden was added while active and so has been created; hiding it writes its Disable now,
        // before the Clear below.
        hidden.SetActive(false);
        // Its parent is already inactive, so this object's component does not get its Awake.
        var never = scene.Create("Never", hidden);
        never.Record(journal);
        journal.Clear();

        scene.Destroy(parent);
        Assert.Equal(["Disable", "Destroyed"], journal.Of("Parent"));
        Assert.Equal(["Disable", "Destroyed"], journal.Of("Shown"));
        // Already disabled when it was hidden, so destruction brings no second Disable.
        Assert.Equal(["Destroyed"], journal.Of("Hidden"));
        // Never shown, never created: nothing to tell it.
        Assert.Empty(journal.Of("Never"));
    }
}
