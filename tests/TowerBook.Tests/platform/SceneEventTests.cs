/*
 * Tests the events that objects in a scene raise and the listeners attached to them. Setup gives
 * three named targets whose listeners write their label to a shared list, so the list shows who
 * was called and in what order. The tests then disable a listener, destroy a target or let a
 * handler throw, and invoke again.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

public class SceneEventTests
{
    private static (Scene Scene, SceneEvent Event, List<string> Calls, Marker[] Targets) Setup()
    {
        var scene = Engine.NewScene();
        var calls = new List<string>();
        var targets = new[] { "Tower", "Spells", "Items" }.Select(n => scene.Create(n).AddComponent<Marker>(m => m.Label = n)).ToArray();
        var e = new SceneEvent();
        // The handler receives the target component. The text "1" is only stored with the listener
        // and read back through Listeners.
        foreach (var t in targets) e.Add(t, "Grant", m => calls.Add(m.Label), "1");
        return (scene, e, calls, targets);
    }

    [Fact]
    public void Listeners_fire_in_order_and_can_be_switched_off_and_on()
    {
        var (_, e, calls, _) = Setup();
        Assert.True(e.HasListeners);
        e.Invoke();
        // Listeners are addressed by their position, so 1 is Spells. Switching it off keeps its
        // place, and it comes back between the other two.
        e.SetListenerEnabled(1, false);
        e.Invoke();
        e.SetListenerEnabled(1, true);
        e.Invoke();
        Assert.Equal(["Tower", "Spells", "Items", "Tower", "Items", "Tower", "Spells", "Items"], calls);
        Assert.Equal("1", e.Listeners[0].Arguments);
        Assert.False(new SceneEvent().HasListeners);
    }

    [Fact]
    public void A_listener_whose_target_was_destroyed_is_skipped_with_a_log_line()
    {
        var (scene, e, calls, targets) = Setup();
        scene.Destroy(targets[1].SceneObject);
        Assert.False(e.ListenerTargetExists(1));
        Assert.True(e.ListenerTargetExists(0));
        e.Invoke(scene.Log);
        e.Invoke(scene.Log);
        Assert.Equal(["Tower", "Items", "Tower", "Items"], calls);
        // The listener stays in the list after its target is gone, so each of the two invocations
        // logs one skip that names both the method and the target.
        Assert.Equal(2, scene.Log.Lines.Count(l => l.IsError && l.Text.Contains("Grant skipped", StringComparison.Ordinal) && l.Text.Contains("'Spells'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_later_ones_from_their_call()
    {
        var (scene, e, calls, targets) = Setup();
        var broken = new SceneEvent();
        broken.Add(targets[0], "Grant", _ => throw new InvalidOperationException("no tower"));
        broken.Add(targets[2], "Grant", m => calls.Add(m.Label));
        // The exception still reaches the caller, but only after the later listener has had its
        // call.
        var ex = Assert.Throws<InvalidOperationException>(() => broken.Invoke(scene.Log));
        Assert.Equal("no tower", ex.Message);
        Assert.Equal(["Items"], calls);
    }

    [Fact]
    public void A_button_click_fires_its_event_only_while_interactable_and_active()
    {
        var scene = Engine.NewScene();
        var clicks = 0;
        var button = scene.Create("Btn").AddComponent<Button>();
        button.OnClick.Add(button, "Count", _ => clicks++);
        button.Click();
        button.Interactable = false;
        button.Click();
        button.Interactable = true;
        // The button is interactable again here, so only the inactive object can stop the third
        // click.
        button.SceneObject.SetActive(false);
        button.Click();
        Assert.Equal(1, clicks);
    }
}
