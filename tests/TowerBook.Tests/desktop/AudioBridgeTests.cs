/*
 * Checks how `AudioBridge` turns the state of a scene's sound sources into calls on an audio
 * output. `Start` builds a headless game with two sources and a bridge that writes to a
 * `Recorder`; each test then changes a source, moves the game on, updates the bridge and compares
 * the recorded calls. The bridge learns of a change only when `Update` is called with the current
 * scene, so the order of step and update matters.
 */
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

public class AudioBridgeTests
{
    private sealed class Recorder : IAudioOutput
    {
        public readonly List<string> Calls = [];
        public void Play(SoundSource voice, SoundClip clip, bool loop) => Calls.Add($"play {voice.Name} {clip.Name}{(loop ? " loop" : "")}");
        public void Stop(SoundSource voice) => Calls.Add($"stop {voice.Name}");
        public void Adjust(SoundSource voice, float volume, float pitch) => Calls.Add($"adjust {voice.Name} {volume} {pitch}");
        public void Release(SoundSource voice) => Calls.Add($"release {voice.Name}");
        public void Pump() { }
        public void Dispose() { }
    }

    private sealed class OneSpeaker : ISceneSource
    {
        /// <summary>
        /// Scene 1 is left empty by `BuildScene`, so loading it takes both sources away at once.
        /// </summary>
        public int SceneCount => 2;

        public void BuildScene(int buildIndex, Scene scene)
        {
            if (buildIndex == 1) return;
            scene.Create("Music").AddComponent<SoundSource>(s => s.Clip = new SoundClip("theme", new float[22050]));
            scene.Create("Chime").AddComponent<SoundSource>(s => s.Clip = new SoundClip("chime", new float[2205]));
        }
    }

    /// <summary>
    /// The first update shows the bridge both sources while they are silent. It must record
    /// nothing, as the tests compare `Calls` from its very first entry.
    /// </summary>
    private static (HeadlessGame Game, AudioBridge Bridge, Recorder Out) Start()
    {
        var game = new HeadlessGame(new OneSpeaker());
        var output = new Recorder();
        var bridge = new AudioBridge(output);
        bridge.Update(game.Scene);
        return (game, bridge, output);
    }

    /// <summary>
    /// The game steps first, so the bridge sees the sources as they stand after the frame.
    /// </summary>
    private static void Frame(HeadlessGame game, AudioBridge bridge)
    {
        game.Step();
        bridge.Update(game.Game.Current);
    }

    [Fact]
    public void A_play_starts_the_voice_once_and_a_replay_restarts_it()
    {
        var (game, bridge, output) = Start();
        using (game)
        {
            game.Get<SoundSource>("Chime").Play();
            Frame(game, bridge);
            // A frame in which nothing changed must add no call, neither a second play nor a
            // repeated adjust.
            Frame(game, bridge);
            game.Get<SoundSource>("Chime").Play();
            Frame(game, bridge);
            Assert.Equal(["play Chime chime", "adjust Chime 1 1", "play Chime chime", "adjust Chime 1 1"], output.Calls);
        }
    }

    [Fact]
    public void A_sound_that_ends_stops_and_volume_and_pitch_follow_the_source()
    {
        var (game, bridge, output) = Start();
        using (game)
        {
            var chime = game.Get<SoundSource>("Chime");
            chime.Play();
            Frame(game, bridge);
            chime.Volume = 0.5f;
            chime.Pitch = 2f;
            // Volume and pitch changed together, and the expected list holds a single adjust
            // carrying both values.
            Frame(game, bridge);
            // The chime runs out during this stretch with no update in between; the one update
            // after it must still notice and record a single stop.
            game.Advance(0.2);
            bridge.Update(game.Scene);
            Assert.Equal(["play Chime chime", "adjust Chime 1 1", "adjust Chime 0.5 2", "stop Chime"], output.Calls);
        }
    }

    [Fact]
    public void A_looping_source_plays_as_a_loop_until_stopped_or_switched_off()
    {
        var (game, bridge, output) = Start();
        using (game)
        {
            var music = game.Get<SoundSource>("Music");
            music.Loop = true;
            music.Play();
            Frame(game, bridge);
            game.Advance(3);
            bridge.Update(game.Scene);
            Assert.Equal("play Music theme loop", output.Calls[0]);
            Assert.DoesNotContain("stop Music", output.Calls);

            // Switches off the object without calling `Stop` on the source, so the bridge itself
            // has to notice that the voice must end.
            music.SceneObject.SetActive(false);
            Frame(game, bridge);
            Assert.Equal("stop Music", output.Calls[^1]);
        }
    }

    [Fact]
    public void Voices_of_a_scene_that_is_replaced_are_stopped_and_let_go()
    {
        var (game, bridge, output) = Start();
        using (game)
        {
            var music = game.Get<SoundSource>("Music");
            music.Loop = true;
            music.Play();
            Frame(game, bridge);
            game.Game.LoadScene(1);
            // Passing the new scene is what tells the bridge that the old sources are gone. The
            // chime never played, yet its release is expected too, so letting go covers the
            // sources the bridge has seen, not just those that sounded.
            bridge.Update(game.Game.Current);
            Assert.Contains("release Music", output.Calls);
            Assert.Contains("release Chime", output.Calls);
            Assert.Equal(0, bridge.PlayingCount);
        }
    }
}
