/*
 * Tests two questions the UI renderer answers from a running scene: whether a point lies on the
 * UI, and which tint a button gets in its present state. Two small scene sources build a canvas
 * with one panel or one button, and HeadlessGame runs them without a window. Hits are asked for
 * directly with a point and a screen size, while button states come from queued pointer events
 * that a Step carries out.
 */
using System.Numerics;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

public class UiRendererTests
{
    private sealed class Hud(bool raycastTarget, bool active) : ISceneSource
    {
        public int SceneCount => 1;

        public void BuildScene(int buildIndex, Scene scene)
        {
            var canvas = scene.Create("HUD");
            canvas.AddComponent<Canvas>();
            var panel = scene.Create("Panel", canvas);
            // Anchored to the canvas's top left corner, the panel starts at 100, 100 and is 400 by
            // 200, so at 1920 x 1080 the point 150, 150 is on it and 90, 150 is just left of it.
            panel.AddComponent<UiRect>(r => r.Anchored(new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 200)));
            panel.AddComponent<Image>(i => i.RaycastTarget = raycastTarget);
            panel.SetActive(active);
        }
    }

    [Theory]
    [InlineData(true, true, 150, 150, true)]
    [InlineData(true, true, 90, 150, false)]
    [InlineData(false, true, 150, 150, false)]
    [InlineData(true, false, 150, 150, false)]
    public void The_pointer_is_on_the_UI_only_over_an_active_raycast_target(bool raycastTarget, bool active, float x, float y, bool hits)
    {
        using var game = new HeadlessGame(new Hud(raycastTarget, active));
        var screen = new Vector2(1920, 1080);
        Assert.Equal(hits, UiRenderer.HitsUi(game.Scene, new Vector2(x, y), screen));
    }

    [Fact]
    public void The_UI_hit_follows_the_window_scale()
    {
        using var game = new HeadlessGame(new Hud(true, true));
        // At 1280 x 720 the canvas shrinks by two thirds: the panel starts at 66.7 pixels.
        Assert.True(UiRenderer.HitsUi(game.Scene, new Vector2(70, 70), new Vector2(1280, 720)));
        // The same point misses in the larger window, where the scale is 1 and the panel starts at
        // 100.
        Assert.False(UiRenderer.HitsUi(game.Scene, new Vector2(70, 70), new Vector2(1920, 1080)));
    }

    private sealed class OneButton : ISceneSource
    {
        public int SceneCount => 1;

        public void BuildScene(int buildIndex, Scene scene)
        {
            var canvas = scene.Create("HUD");
            canvas.AddComponent<Canvas>();
            var b = scene.Create("Btn", canvas);
            // Anchored at the middle with no offset, which at 1920 x 1080 is the point 960, 540
            // that the pointer events use.
            b.AddComponent<UiRect>(r => r.Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100)));
            b.AddComponent<Image>();
            b.AddComponent<Button>();
        }
    }

    /// <summary>
    /// Alpha is left out, so a tint that only fades does not count as darker.
    /// </summary>
    private static float Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void A_button_lightens_under_the_pointer_darkens_pressed_and_greys_when_it_cannot_be_used()
    {
        using var game = new HeadlessGame(new OneButton()) { ScreenSize = new Vector2(1920, 1080) };
        var button = game.Get<Button>("Btn");
        var colour = new Color(0.2f, 0.6f, 0.3f);
        // With no pointer event yet, the tint must hand the colour back unchanged; the later
        // comparisons are made against this same colour.
        Assert.Equal(colour, UiRenderer.ButtonTint(colour, button));

        // Events only wait in the queue until Step handles them, so each change of state needs a
        // Step before the tint is read.
        game.Services.Input.Enqueue(InputEvent.Move(new Vector2(960, 540)));
        game.Step();
        Assert.True(Brightness(UiRenderer.ButtonTint(colour, button)) > Brightness(colour));

        game.Services.Input.Enqueue(InputEvent.Down(new Vector2(960, 540)));
        game.Step();
        Assert.True(Brightness(UiRenderer.ButtonTint(colour, button)) < Brightness(colour));

        // The press is released first, but the pointer still rests on the button, so being
        // unusable has to win over the lightening.
        game.Services.Input.Enqueue(InputEvent.Up(new Vector2(960, 540)));
        button.Interactable = false;
        game.Step();
        var grey = UiRenderer.ButtonTint(colour, button);
        // Grey means three equal channels, compared to three decimals because they are computed
        // floats.
        Assert.Equal(grey.R, grey.G, 3);
        Assert.Equal(grey.G, grey.B, 3);
        Assert.True(grey.A < colour.A);
    }
}
