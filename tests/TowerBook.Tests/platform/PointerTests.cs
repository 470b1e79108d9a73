/*
 * Drives a headless game with pointer input and checks who receives it: a collider in the world, a
 * button, or a drag area on the canvas. Build lays out one scene for all the tests, and each test
 * then switches off the parts that would get in its way. Input is queued or simulated through the
 * game, frames are stepped, and the counters and event lists on the components are compared.
 * Positions are given in window pixels, while the drag area reports canvas units.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>Writes pointer drags on its UI area to a list.</summary>
internal sealed class DragArea : Component, IPointerDragHandler
{
    /// <summary>
    /// Positions are rounded to whole units, so the expected lists can be compared as plain text.
    /// </summary>
    public List<string> Events = [];
    public void OnPointerDragBegin(PointerEventData data) => Events.Add($"begin {data.Position.X:0},{data.Position.Y:0}");
    public void OnPointerDrag(PointerEventData data) => Events.Add($"move {data.Position.X:0},{data.Position.Y:0}");
    public void OnPointerDragEnd(PointerEventData data) => Events.Add($"end {data.Position.X:0},{data.Position.Y:0}");
}

/// <summary>Counts taps and drag frames on its object and adds up "Mouse X" while dragged.</summary>
internal sealed class Lever : Component
{
    public int Taps;
    public int DragFrames;
    public float MouseX;
    protected internal override void OnTap() => Taps++;
    protected internal override void OnDragged()
    {
        DragFrames++;
        // The input holds the movement of the current frame only, so the sum over the dragged
        // frames is the whole distance.
        MouseX += Scene.Input.MouseX;
    }
}

public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with a
    /// newly built game and with clicks at zero.
    /// </summary>
    private readonly HeadlessGame game = new(new TestBook(Build));
    private int clicks;

    public void Dispose() => game.Dispose();

    /// <summary>A camera looking at a lever behind a HUD panel, a button and a drawing area.</summary>
    private static void Build(Scene scene)
    {
        scene.Create("Camera").AddComponent<Camera>();
        var lever = scene.Create("Lever");
        // Five units along the view axis of the unrotated camera puts the lever in the middle of
        // the picture, where the centred cover lies over it.
        lever.Transform.LocalPosition = new Vector3(0, 0, 5);
        lever.AddComponent<BoxCollider>();
        lever.AddComponent<Lever>();

        var hud = scene.Create("HUD");
        hud.AddComponent<Canvas>();
        var cover = scene.Create("Cover", hud);
        // Centred and 300 units square, it hides the lever from taps until a test removes it or
        // makes it let them through.
        cover.AddComponent<UiRect>(r => r.Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)));
        cover.AddComponent<Image>();
        var button = scene.Create("Btn", hud);
        button.AddComponent<UiRect>(r => r.Anchored(Vector2.Zero, new Vector2(20, 20), new Vector2(200, 80)));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        // The label is a child with an image of its own, so a press on it lands on the label first
        // and has to be passed up to the button.
        var label = scene.Create("Label", button);
        label.AddComponent<UiRect>(r => r.Stretched(10, 10, 10, 10));
        label.AddComponent<Image>();
        var area = scene.Create("Area", hud);
        area.AddComponent<UiRect>(r => r.Anchored(new Vector2(1, 1), Vector2.Zero, new Vector2(600, 400)));
        area.AddComponent<Image>();
        area.AddComponent<DragArea>();
    }

    private Lever Lever => game.Get<Lever>("Lever");

    public enum Cover { RaycastTarget, NoRaycastTarget, ImageDisabled, CanvasDisabled, Hidden }

    /// <summary>
    /// Only an active, enabled image that is a raycast target on an enabled canvas holds the tap
    /// back. Taking away any one of these conditions lets it through to the lever, hence one
    /// expected tap in the other four cases.
    /// </summary>
    [Theory]
    [InlineData(Cover.RaycastTarget, 0)]
    [InlineData(Cover.NoRaycastTarget, 1)]
    [InlineData(Cover.ImageDisabled, 1)]
    [InlineData(Cover.CanvasDisabled, 1)]
    [InlineData(Cover.Hidden, 1)]
    public void A_tap_on_a_ui_raycast_target_does_not_reach_the_collider_behind_it(Cover cover, int expectedTaps)
    {
        var image = game.Get<Image>("Cover");
        switch (cover)
        {
            case Cover.NoRaycastTarget: image.RaycastTarget = false; break;
            case Cover.ImageDisabled: image.Enabled = false; break;
            case Cover.CanvasDisabled: game.Get<Canvas>("HUD").Enabled = false; break;
            case Cover.Hidden: image.SceneObject.SetActive(false); break;
        }
        game.Tap("Lever");
        Assert.Equal(expectedTaps, Lever.Taps);
    }

    [Fact]
    public void A_switched_off_collider_is_not_tapped()
    {
        // With the cover gone, the disabled collider is the only thing left that can keep the tap
        // from the lever.
        game.Find("Cover").SetActive(false);
        game.Get<BoxCollider>("Lever").Enabled = false;
        game.Tap("Lever");
        Assert.Equal(0, Lever.Taps);
    }

    [Fact]
    public void Taps_go_through_the_enabled_camera()
    {
        game.Find("Cover").SetActive(false);
        var first = game.Find("Camera");
        first.GetComponent<Camera>()!.Enabled = false;
        // The disabled camera is also turned away from the lever, so a tap still cast through it
        // would miss and the count would stay at zero.
        first.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        game.Scene.Create("Gyro Camera").AddComponent<Camera>();
        game.Step();
        Assert.Same(game.Find("Gyro Camera").GetComponent<Camera>(), game.Scene.MainCamera);
        game.Tap("Lever");
        Assert.Equal(1, Lever.Taps);
    }

    public enum Spot { Button, ButtonLabel, Elsewhere }

    /// <summary>
    /// Press and release must both land on the button, and a release on it after a press elsewhere
    /// is no click. The last case does both on a button that is not interactable.
    /// </summary>
    [Theory]
    [InlineData(Spot.Button, Spot.Button, true, 1)]
    [InlineData(Spot.ButtonLabel, Spot.Button, true, 1)]
    [InlineData(Spot.Button, Spot.Elsewhere, true, 0)]
    [InlineData(Spot.Elsewhere, Spot.Button, true, 0)]
    [InlineData(Spot.Button, Spot.Button, false, 0)]
    public void A_button_is_clicked_when_the_pointer_goes_down_and_up_on_it(Spot down, Spot up, bool interactable, int expected)
    {
        var button = game.Get<Button>("Btn");
        button.Interactable = interactable;
        button.OnClick.Add(button, "Count", _ => clicks++);
        Press(At(down));
        // Checked between press and release: the button shows as pressed only if the press landed
        // on it while it was interactable.
        Assert.Equal(down != Spot.Elsewhere && interactable, button.IsPressed);
        Release(At(up));
        Assert.Equal(expected, clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The button begins 20 units from the corner, so (25, 25) is just inside its edge and clear of
    /// the label, which is inset by 10 more. The point for Elsewhere lies right of the button and
    /// below the cover.
    /// </summary>
    private Vector2 At(Spot spot) => spot switch
    {
        Spot.Button => new Vector2(25, 25),
        Spot.ButtonLabel => game.ScreenPointOf(game.Find("Label")),
        _ => new Vector2(900, 100),
    };

    /// <summary>
    /// The move is queued before the button goes down, so the pointer is already at the point when
    /// the press is handled. Both events are taken in by one frame.
    /// </summary>
    private void Press(Vector2 p)
    {
        game.Services.Input.Enqueue(InputEvent.Move(p));
        game.Services.Input.Enqueue(InputEvent.Down(p));
        game.Step();
    }

    /// <summary>
    /// Moves first as well: a release at another spot must be judged there and not where the press
    /// was.
    /// </summary>
    private void Release(Vector2 p)
    {
        game.Services.Input.Enqueue(InputEvent.Move(p));
        game.Services.Input.Enqueue(InputEvent.Up(p));
        game.Step();
    }

    [Fact]
    public void A_drag_on_a_ui_area_begins_once_moves_and_ends_once_in_canvas_units()
    {
        game.ScreenSize = new Vector2(1280, 720);
        var area = game.Get<DragArea>("Area");
        // 1280 x 720 shows the canvas at two thirds: window pixel (1000, 600) is canvas point (1500, 900).
        game.DragAlong([new Vector2(1000, 600), new Vector2(1100, 600), new Vector2(1100, 700)], frames: 4);
        // The path is 200 pixels long, so each of the four frames covers 50 pixels, or 75 canvas
        // units. The drag begins at the first moved position, 1500 + 75 = 1575, and not at the
        // press point. That frame gives both a begin and a move, and the end repeats the last
        // position.
        Assert.Equal(["begin 1575,900", "move 1575,900", "move 1650,900", "move 1650,975", "move 1650,1050", "end 1650,1050"], area.Events);
    }

    [Fact]
    public void A_press_without_movement_is_no_drag()
    {
        var area = game.Get<DragArea>("Area");
        game.TapAt(new Vector2(1700, 1000));
        Assert.Empty(area.Events);
    }

    [Fact]
    public void Dragging_a_tapped_object_calls_it_every_held_frame_with_mouse_x()
    {
        game.Find("Cover").SetActive(false);
        game.ScreenSize = new Vector2(960, 540);
        game.Drag("Lever", new Vector2(96, 0), frames: 10);
        // The press counts as one tap even though the pointer then moves away with the button
        // held.
        Assert.Equal(1, Lever.Taps);
        // The press frame and ten moves; the release frame holds nothing.
        Assert.Equal(11, Lever.DragFrames);
        // 96 window pixels are 192 canvas units at half size; "Mouse X" counts tenths of those.
        Assert.Equal(19.2f, Lever.MouseX, 3);
    }
}
