/*
 * Plays small scenes in a LogicGame to check music, the music fade, texture scrolling, and the
 * sounds, animations and particles set off by game events. The Game helper builds a book with one
 * page, "Front Page", whose music is Valley, and lets a test add objects through its extra
 * callback. Tests then scan or clear the page, let game time pass with Advance, and look at play
 * counts, triggers and positions.
 */
using System.Numerics;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Language;

public class MusicAndEffectsTests
{
    /// <summary>
    /// Each clip has 1,323,000 samples, long enough that the 5 s waits below end well inside it.
    /// </summary>
    private static readonly SoundClip Valley = new("valley", new float[22050 * 60]);
    private static readonly SoundClip Cave = new("cave", new float[22050 * 60]);

    private static LogicGame Game(Action<Scene>? extra = null) =>
        new(new LogicBook { Extra = extra }.Add(new TestPage("Front Page", 3) { Music = Valley }));

    /// <summary>Steps: "valley" or "cave" asks for that music, "stop" stops it, "wait" lets 5 s pass.</summary>
    [Theory]
    [InlineData("valley", 1, "valley", 0.0)]
    [InlineData("valley wait valley", 1, "valley", 5.0)]
    [InlineData("valley wait cave", 2, "cave", 0.0)]
    [InlineData("valley wait cave wait cave", 2, "cave", 5.0)]
    [InlineData("valley wait stop valley", 2, "valley", 0.0)]
    public void Music_restarts_only_for_another_clip_or_after_a_stop(string steps, int starts, string playing, double playedSeconds)
    {
        using var g = Game();
        var audio = g.GM.GetComponent<AudioManager>()!;
        var source = audio.audioSource!;
        // Asking for the clip that is already playing changes nothing: "valley wait valley" keeps
        // one start and a position of 5 s. After a stop the same clip counts as new, so "valley
        // wait stop valley" gives two starts and position 0.
        foreach (var step in steps.Split(' '))
        {
            if (step == "stop") audio.StopMusic();
            else if (step == "wait") g.Advance(5);
            else audio.PlayMusic(step == "valley" ? Valley : Cave);
        }

        Assert.Equal(starts, source.PlayCount);
        Assert.Equal(playing, source.Clip?.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(playedSeconds, source.Time, 6);
    }

    /// <summary>
    /// Scanning the page starts its music and clearing the page leads to the fade. When the music
    /// has been stopped in between, the trigger must not fire.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_switch_off_fades_the_music_out_only_while_it_plays(bool playing, int fades)
    {
        using var g = Game();
        g.Scan("Front Page");
        if (!playing) g.GM.GetComponent<AudioManager>()!.StopMusic();
        g.GM.ClearActualAssignment(0);
        // The fade does not have to come at once, so time has to pass before the triggers are
        // counted.
        g.Advance(8.5);

        Assert.Equal(fades, g.Anim("Music Fader").TriggerCount("FadeMusic"));
    }

    /// <summary>
    /// The end offset is start plus speed times seconds: 0.25 + 0.1 * 10 = 1.25. Values above 1 and
    /// below 0 (-0.5 * 4 = -2) stay as they are, not cut back to the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f, 10.0, 1.0f, 1.0f)]
    [InlineData(0.1f, 0.1f, 0.25f, 0.5f, 10.0, 1.25f, 1.5f)]
    [InlineData(-0.5f, 0f, 0f, 0f, 4.0, -2.0f, 0f)]
    public void The_texture_scrolls_by_its_speeds_without_wrapping(float speedX, float speedY, float startX, float startY, double seconds, float endX, float endY)
    {
        using var g = Game(s =>
        {
            var water = s.Create("Water");
            // Kept inactive while the scene is built, so that scrolling begins from the start
            // offset when the test switches the object on and the seconds are counted from there.
            water.SetActive(false);
            var renderer = water.AddComponent<MeshRenderer>();
            renderer.Material.SetTextureOffset("_MainTex", new Vector2(startX, startY));
            water.AddComponent(new TextureAnimator { speedX = speedX, speedY = speedY });
        });
        var water = g.Scene.FindIncludingInactive("Water")!;
        water.SetActive(true);
        g.Advance(seconds);

        var offset = water.GetComponent<MeshRenderer>()!.Material.GetTextureOffset("_MainTex");
        Assert.Equal(endX, offset.X, 3);
        Assert.Equal(endY, offset.Y, 3);
    }

    /// <summary>
    /// The sound source and PlayAnimation sit on the same RightScan object, and clearing the page
    /// sets off both. Their order is read from the host's cue list.
    /// </summary>
    [Fact]
    public void Clearing_a_page_plays_the_intro_stopper_on_RightScan_sound_first()
    {
        using var g = Game(s =>
        {
            var right = s.FindIncludingInactive("RightScan")!;
            var sound = right.AddComponent<SoundSource>(src => src.Clip = new SoundClip("chime", new float[2205]));
            var doors = s.Create("Doors").AddComponent<AnimationController>();
            right.AddComponent(new PlayAnimation { anim = doors, triggerName = "Open" });
        });
        g.Scan("Front Page");
        g.GM.ClearActualAssignment(0);

        // The filter keeps the clip's cue and the "Open" trigger's cue. With two in all and a
        // SoundPlay first, the second is the animation.
        var cues = g.Host.Cues.All.Where(c => c.What is "chime" || c.What.EndsWith(" Open", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, cues.Count);
        Assert.Equal(CueKind.SoundPlay, cues[0].Kind);
        Assert.Equal(1, g.Anim("Doors").TriggerCount("Open"));
    }

    /// <summary>
    /// The source starts out with Cave, so the check fails if PlayAudio plays whatever clip the
    /// source holds instead of putting dwarfWakeUp in first.
    /// </summary>
    [Fact]
    public void The_dwarf_wakes_up_with_its_own_clip()
    {
        var wake = new SoundClip("yawn", new float[2205]);
        using var g = Game(s =>
        {
            var dwarf = s.Create("Dwarf");
            var src = dwarf.AddComponent<SoundSource>(x => x.Clip = Cave);
            dwarf.AddComponent(new PlayDwarfAudio { audioSource = src, dwarfWakeUp = wake });
        });
        g.Host.Get<PlayDwarfAudio>("Dwarf").PlayAudio();

        var source = g.Host.Get<SoundSource>("Dwarf");
        Assert.Same(wake, source.Clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_relay_plays_and_stops_the_actual_assignments_effects()
    {
        using var g = Game(s => s.Create("Relay").AddComponent<DelayedParticle>());
        var relay = g.Host.Get<DelayedParticle>("Relay");
        relay.gameManager = g.GM;
        var sparkle = g.Object("Front Page").FindPath("Effects/Sparkle")!.GetComponent<ParticleEffect>()!;

        // Before a scan there is no actual assignment whose effects could play. The call must do
        // nothing, and the empty error list at the end covers it too.
        relay.PlayParticles();
        Assert.Equal(0, sparkle.PlayCount);

        g.Scan("Front Page");
        relay.PlayParticles();
        Assert.True(sparkle.IsPlaying);
        relay.StopParticles();
        Assert.False(sparkle.IsPlaying);
        Assert.Empty(g.Errors);
    }
}
