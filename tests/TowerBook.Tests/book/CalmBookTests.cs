using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Book.Intro;
using TowerBook.Language;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>What a sensitive player sees in the real book: nothing flashes fast in any setting, and calm motion shows no flash at all.</summary>
public sealed class CalmBookTests
{
    private static HeadlessGame Start(bool calm)
    {
        var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex,
            settings: GameSettings.Defaults with { IntroductionSeen = true, CalmMotion = calm });
        h.Step();
        h.BeginPlaying();
        return h;
    }

    /// <summary>How bright a key makes its object: its alpha, or for a tint its colour's luminance under its alpha.</summary>
    private static float Brightness(TrackKind kind, Vector4 v) =>
        kind == TrackKind.Alpha ? v.X : (0.2126f * v.X + 0.7152f * v.Y + 0.0722f * v.Z) * v.W;

    /// <summary>
    /// The times a track turns from brighter to darker or back by at least a quarter of full brightness, over three
    /// seconds (a looping clip played over and over).
    /// </summary>
    private static List<float> Turns(AnimationClip clip, AnimationTrack track)
    {
        var turns = new List<float>();
        var length = MathF.Max(track.Length, 1e-3f);
        float? extreme = null;
        var direction = 0;
        for (var t = 0f; t <= (clip.Loop ? 3f : length); t += 1 / 120f)
        {
            var b = Brightness(track.Kind, track.Sample(clip.Loop ? t % length : t));
            if (extreme is not { } e) { extreme = b; continue; }
            // The brightest (or darkest) point so far on the way it goes; far enough back from it is a turn.
            if (direction >= 0 && b > e && direction != 0) extreme = b;
            else if (direction <= 0 && b < e && direction != 0) extreme = b;
            else if (MathF.Abs(b - e) >= 0.25f && (direction == 0 || Math.Sign(b - e) != direction))
            {
                direction = Math.Sign(b - e);
                extreme = b;
                turns.Add(t);
            }
        }
        return turns;
    }

    private static bool FlashesTooFast(AnimationClip clip, AnimationTrack track)
    {
        var turns = Turns(clip, track);
        // Three flashes are six turns; a seventh within one second is too many.
        for (var i = 6; i < turns.Count; i++)
            if (turns[i] - turns[i - 6] < 1f) return true;
        return false;
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(2.5f, false)]
    public void The_check_tells_a_light_that_pulses_too_fast(float perSecond, bool tooFast)
    {
        var half = 0.5f / perSecond;
        var clip = new AnimationClip("Pulse") { Loop = true }.Fade("Glow", Ease.Linear, (0, 0f), (half, 1f), (2 * half, 0f));
        Assert.Equal(tooFast, FlashesTooFast(clip, clip.Tracks[0]));
    }

    [Fact]
    public void Nothing_in_the_game_flashes_more_than_three_times_a_second()
    {
        using var h = Start(calm: false);
        h.Key(Key.F8);
        h.Scan(93);
        h.Advance(4);

        var fast = new List<string>();
        foreach (var controller in h.Scene.FindComponents<AnimationController>(includeInactive: true))
            foreach (var clip in controller.Clips)
                foreach (var track in clip.Tracks.Where(t => t.Kind is TrackKind.Alpha or TrackKind.Color))
                    if (FlashesTooFast(clip, track)) fast.Add($"{controller.SceneObject.Path}: {clip.Name} ({track.Path})");
        Assert.Empty(fast);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_360_degree_room_turns_only_when_the_player_turns_it(bool calm)
    {
        using var h = Start(calm);
        h.Key(Key.F8);
        h.Scan(77);
        h.Gyroscope.Attitude = Quaternion.Inverse(Euler.ToQuaternion(90, 90, 0)) * Quaternion.Inverse(new Quaternion(0, 0, 1, 0));
        h.Advance(0.5);
        var camera = h.Scene.FindComponents<Camera>().First(c => c.Enabled);
        var looks = camera.Transform.Forward;

        h.Advance(20);
        Assert.True(Vector3.Distance(looks, camera.Transform.Forward) < 1e-5f, "the room turned by itself");

        // The player drags the view a sixth of the way round.
        h.Gyroscope.Attitude = Quaternion.Inverse(Euler.ToQuaternion(90, 90, 0)) * Euler.ToQuaternion(0, 60, 0) * Quaternion.Inverse(new Quaternion(0, 0, 1, 0));
        h.Step(2);
        Assert.True(Vector3.Distance(looks, camera.Transform.Forward) > 0.1f, "the player's turn did not turn the room");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_fights_red_flash_when_the_player_is_hit_shows_only_without_calm_motion(bool calm, bool shows)
    {
        using var h = Start(calm);
        h.Get<AnimationController>("Hit Flash").SetTrigger(BattleNames.GetHit);

        var seen = false;
        for (var i = 0; i < 60; i++)
        {
            h.Step();
            seen |= h.Scene.Find("Flash") is not null;
        }

        Assert.Equal(shows, seen);
    }

    [Fact]
    public void With_calm_motion_the_start_screen_fades_away_without_growing()
    {
        using var h = new HeadlessGame(new BookScenes(), startScene: BookScenes.GameSceneIndex,
            settings: GameSettings.Defaults with { IntroductionSeen = true, CalmMotion = true });
        h.Step();
        h.Tap("Disclaimer OK");
        h.Advance(0.5);
        var box = h.Find("Screen");
        var scales = new HashSet<float>();
        h.Get<IntroManager>(StartScreen.RootName).ToggleBackgroundOff();
        for (var i = 0; i < 60; i++)
        {
            h.Step();
            scales.Add(box.Transform.LocalScale.X);
        }
        Assert.Equal([1f], scales);
    }
}
