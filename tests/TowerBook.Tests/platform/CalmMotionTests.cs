/*
 * Checks how the animation controller plays clips when the calm motion setting is on, with the
 * setting off as the contrast. Setup builds a small scene with an animator on a root and a panel
 * under it, which the clips address by name. The tests then step frames of 0.01 s and read the
 * panel's scale, position, alpha and active state. What calm motion leaves out depends on the
 * clip: its Swoops and Flashes marks, or a fade in a loop.
 */
using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>Calm motion in the engine's animations: panels come and go without swooping, flashes do not show, pulses of light hold still.</summary>
public class CalmMotionTests
{
    private static (Scene Scene, AnimationController Animator, SceneObject Panel) Setup(bool calm)
    {
        var scene = Engine.NewScene();
        scene.Services.Settings = SettingsStore.InMemory(scene.Log, GameSettings.Defaults with { CalmMotion = calm });
        var root = scene.Create("Screen");
        var panel = scene.Create("Panel", root);
        panel.AddComponent<UiRect>();
        var animator = root.AddComponent<AnimationController>();
        return (scene, animator, panel);
    }

    /// <summary>
    /// Fade, scale and move all run for 0.4 s. Only the Swoops mark differs between cases, so it
    /// alone decides whether calm motion drops the scale and the move.
    /// </summary>
    private static AnimationClip Arrives(bool swoops) => new AnimationClip("Panel arrives") { Swoops = swoops }
        .Show("Panel")
        .Fade("Panel", Ease.Linear, (0, 0f), (0.4f, 1f))
        .Scale("Panel", Ease.OutBack, (0, 0.5f), (0.4f, 1f))
        .Move("Panel", Ease.Smooth, (0, new Vector3(0, 300, 0)), (0.4f, Vector3.Zero));

    [Theory]
    [InlineData(false, true, 0.5f, 300f)]
    [InlineData(true, true, 1f, 0f)]
    [InlineData(true, false, 0.5f, 300f)]
    public void A_panel_that_swoops_only_fades_in_with_calm_motion(bool calm, bool swoops, float startScale, float startY)
    {
        var (scene, animator, panel) = Setup(calm);
        animator.Play(Arrives(swoops), "in");
        scene.Frame(0.01);

        // One frame is at most 0.01 of 0.4 s, so the values have barely left their start; the
        // tolerances allow for that little.
        Assert.Equal(startScale, panel.Transform.LocalScale.X, 0.1f);
        Assert.Equal(startY, panel.Transform.LocalPosition.Y, 15f);
        Assert.InRange(panel.GetComponent<UiRect>()!.Alpha, 0f, 0.1f);
        // Another 0.5 s, past the clip's end at 0.4 s, where all cases must meet.
        scene.Frames(50, 0.01);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 0.001f);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 0.001f);
        Assert.Equal(1f, panel.GetComponent<UiRect>()!.Alpha, 0.001f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_flash_over_the_view_never_shows_with_calm_motion_and_its_events_still_happen(bool calm, bool shows)
    {
        var (scene, animator, panel) = Setup(calm);
        // Hidden beforehand, so only the clip's own Show can make it active.
        panel.SetActive(false);
        var done = 0;
        animator.Play(new AnimationClip("Hit") { Flashes = true }
            .Show("Panel").Fade("Panel", Ease.Linear, (0, 1f), (0.3f, 0f)).Hide("Panel", 0.3f).At(0.3f, "Done", _ => done++), "hit");

        var seen = false;
        for (var i = 0; i < 40; i++)
        {
            scene.Frame(0.01);
            // Looked at in every frame, because the clip hides the panel at 0.3 s and the end
            // state is the same either way.
            seen |= panel.ActiveSelf;
        }

        Assert.Equal(shows, seen);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_looping_pulse_of_light_holds_its_first_value_with_calm_motion_while_a_gentle_sway_goes_on()
    {
        var (scene, animator, panel) = Setup(calm: true);
        animator.Play(new AnimationClip("Glow") { Loop = true }
            .Fade("Panel", Ease.Linear, (0, 0.2f), (0.25f, 1f), (0.5f, 0.2f))
            .Turn("Panel", Ease.Smooth, (0, Vector3.Zero), (0.5f, new Vector3(0, 0, 10)), (1f, Vector3.Zero)), "glow");

        var alphas = new HashSet<float>();
        // Stops at 0.7 s on purpose: the fade has been through its whole pulse, and the sway is on
        // its way back from 10 degrees. At 1 s it would be at zero again.
        for (var i = 0; i < 70; i++)
        {
            scene.Frame(0.01);
            alphas.Add(panel.GetComponent<UiRect>()!.Alpha);
        }

        Assert.Equal([0.2f], alphas);
        Assert.NotEqual(Quaternion.Identity, panel.Transform.LocalRotation);
    }

    [Fact]
    public void A_change_of_the_setting_in_the_menu_holds_at_once()
    {
        var (scene, animator, panel) = Setup(calm: false);
        animator.Play(Arrives(swoops: true), "in");
        scene.Frame(0.01);
        Assert.True(panel.Transform.LocalScale.X < 0.9f);

        scene.Services.Settings.Change(s => s with { CalmMotion = true });
        // The clip is not played anew; the one already running has to take up the setting in its
        // next frame.
        scene.Frame(0.01);

        Assert.Equal(1f, panel.Transform.LocalScale.X, 0.001f);
    }
}
