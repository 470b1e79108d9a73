/*
 * Checks how many particles a ParticleRenderer holds as simulated time passes, without a window. A
 * small scene source supplies one ParticleEffect, Run moves the headless game and the renderer on
 * in steps of 10 ms, and the tests then read Count. The expected numbers follow from rate,
 * lifetime and duration, with a margin for rounding and spread.
 */
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

public class ParticleRendererTests
{
    private sealed class Sparkles(float rate, float life, bool loop) : ISceneSource
    {
        public int SceneCount => 1;

        public void BuildScene(int buildIndex, Scene scene) =>
            scene.Create("Sparkles").AddComponent<ParticleEffect>(p =>
            {
                p.Rate = rate;
                p.Lifetime = life;
                p.Loop = loop;
                p.Duration = 0.5f;
            });
    }

    private static void Run(HeadlessGame game, ParticleRenderer particles, double seconds)
    {
        // Adding 0.01 again and again is not exact, so the small margin keeps a last rounding
        // error from adding a step: 0.2 s gives 20 steps.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.01)
        {
            // The game steps first, so the renderer sees the effect's state for this same 10 ms.
            game.Step();
            particles.Update(game.Scene, 0.01f);
        }
    }

    [Fact]
    public void A_playing_effect_emits_at_its_rate_and_particles_die_after_their_life()
    {
        using var game = new HeadlessGame(new Sparkles(rate: 50, life: 0.4f, loop: true));
        var particles = new ParticleRenderer();
        game.Get<ParticleEffect>("Sparkles").Play();
        Run(game, particles, 0.2);
        // Ten in 0.2 s at 50 a second, none old enough to die yet.
        Assert.InRange(particles.Count, 9, 11);
        Run(game, particles, 2.0);
        // Steady state: rate times (mean) life.
        Assert.InRange(particles.Count, 14, 26);
    }

    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 10)]
    public void Calm_motion_makes_a_quarter_of_the_sparks(bool calm, int made)
    {
        // With a life of 5 s nothing dies within the 0.4 s run, so Count equals what was emitted:
        // 100 × 0.4 = 40, or 10 when calm.
        using var game = new HeadlessGame(new Sparkles(rate: 100, life: 5f, loop: true), settings: GameSettings.Defaults with { CalmMotion = calm });
        var particles = new ParticleRenderer();
        game.Get<ParticleEffect>("Sparkles").Play();
        Run(game, particles, 0.4);
        Assert.InRange(particles.Count, made - 2, made + 2);
    }

    [Fact]
    public void Emission_ends_with_the_effect_and_the_last_particles_fade_out()
    {
        using var game = new HeadlessGame(new Sparkles(rate: 40, life: 0.3f, loop: false));
        var particles = new ParticleRenderer();
        game.Get<ParticleEffect>("Sparkles").Play();
        // The effect lasts 0.5 s, so at 0.45 s it still emits; the next 0.6 s run past its end and
        // past the 0.3 s life of the last particles.
        Run(game, particles, 0.45);
        Assert.True(particles.Count > 0);
        Run(game, particles, 0.6);
        Assert.False(game.Get<ParticleEffect>("Sparkles").IsPlaying);
        Assert.Equal(0, particles.Count);
    }

    [Fact]
    public void An_effect_that_never_played_shows_nothing()
    {
        using var game = new HeadlessGame(new Sparkles(rate: 100, life: 1, loop: true));
        var particles = new ParticleRenderer();
        Run(game, particles, 0.5);
        Assert.Equal(0, particles.Count);
    }
}
