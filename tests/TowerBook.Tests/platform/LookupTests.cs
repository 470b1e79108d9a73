/*
 * Checks how a scene and its objects are searched by name, by path and by component when inactive
 * or destroyed objects stand in the way. Each test builds a small tree in a new scene, changes
 * what is active, and searches again. Marker components carry a label, so a failed comparison
 * names the object that was found instead.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

internal sealed class Marker : Component
{
    public string Label = "";
}

public class LookupTests
{
    public enum Hidden { SelfInactive, ParentInactive, Destroyed, NotHidden }

    [Theory]
    [InlineData(Hidden.SelfInactive, "second")]
    [InlineData(Hidden.ParentInactive, "second")]
    [InlineData(Hidden.Destroyed, "second")]
    [InlineData(Hidden.NotHidden, "first")]
    public void Look_up_by_name_finds_the_first_active_object(Hidden how, string expected)
    {
        // Two objects share one name. The earlier one sits under a holder, so it can be hidden by
        // its own flag, by its parent's, or by destruction.
        var scene = Engine.NewScene();
        var holder = scene.Create("Holder");
        var first = scene.Create("Game Manager", holder);
        first.AddComponent<Marker>(m => m.Label = "first");
        var second = scene.Create("Game Manager");
        second.AddComponent<Marker>(m => m.Label = "second");
        // NotHidden has no case: nothing changes, the earlier object wins and both markers are
        // counted.
        switch (how)
        {
            case Hidden.SelfInactive: first.SetActive(false); break;
            case Hidden.ParentInactive: holder.SetActive(false); break;
            case Hidden.Destroyed: scene.Destroy(first); break;
        }
        Assert.Equal(expected, scene.Find("Game Manager")?.GetComponent<Marker>()?.Label);
        Assert.Equal(expected == "second" ? 1 : 2, scene.FindComponents<Marker>().Count);
    }

    [Fact]
    public void An_object_found_by_name_only_while_it_is_active()
    {
        var scene = Engine.NewScene();
        var o = scene.Create("RightScan");
        o.SetActive(false);
        Assert.Null(scene.Find("RightScan"));
        Assert.Same(o, scene.FindIncludingInactive("RightScan"));
        o.SetActive(true);
        Assert.Same(o, scene.Find("RightScan"));
    }

    [Fact]
    public void Components_in_children_are_found_depth_first_with_or_without_inactive_ones()
    {
        var scene = Engine.NewScene();
        var root = scene.Create("Root");
        var a = scene.Create("A", root);
        var a1 = scene.Create("A1", a);
        a1.AddComponent<Marker>(m => m.Label = "a1");
        var b = scene.Create("B", root);
        b.AddComponent<Marker>(m => m.Label = "b");
        Assert.Equal("a1", root.GetComponentInChildren<Marker>()?.Label);

        // Only A is switched off. A1 keeps its own active flag and yet drops out of the plain
        // searches, because its parent is inactive.
        a.SetActive(false);
        Assert.Equal("b", root.GetComponentInChildren<Marker>()?.Label);
        Assert.Equal("a1", root.GetComponentInChildren<Marker>(includeInactive: true)?.Label);
        Assert.Equal(["b"], root.GetComponentsInChildren<Marker>().Select(m => m.Label));
        Assert.Equal(["a1", "b"], root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Label));
        Assert.Equal("b", scene.FindComponent<Marker>()?.Label);
        // The path starts below Root and leaves Root's name out. It reaches A1 although A is still
        // inactive here.
        Assert.Same(a1, root.FindPath("A/A1"));
        // The upward search starts at the object itself: neither A nor Root has a Marker, so the
        // label can only be A1's own.
        Assert.Equal("a1", a1.GetComponentInParent<Marker>()?.Label);
    }
}
