/*
 * Checks the HeadlessGame driver itself: how long a queued key press lasts, how far Advance moves
 * the clock, when RunUntil stops and which frame lengths are refused. KeyWatcher sits in a
 * one-object scene and notes the frames in which it sees the key. Frames are 0.02 s long, so each
 * one holds exactly one physics step.
 */
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>Notes in which calls of a frame a key reads as pressed.</summary>
internal sealed class KeyWatcher : Component
{
    public List<string> Seen = [];
    protected internal override void PhysicsStep()
    {
        if (Scene.Input.GetKeyDown(Key.A)) Seen.Add($"physics {Scene.Clock.FrameCount}");
    }
    protected internal override void Frame()
    {
        if (Scene.Input.GetKeyDown(Key.A)) Seen.Add($"frame {Scene.Clock.FrameCount}");
    }
}

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessGame game = new(new TestBook(s => s.Create("Keys").AddComponent<KeyWatcher>()), frameSeconds: 0.02);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_key_reads_as_pressed_for_the_whole_frame_it_came_in_and_no_longer()
    {
        game.Step();
        game.Key(Key.A);
        game.Step(2);
        // The key is queued after frame 1, so frame 2 reads it in both calls. Step(2) also runs
        // frame 3, which must add nothing.
        Assert.Equal(["physics 2", "frame 2"], game.Get<KeyWatcher>("Keys").Seen);
    }

    /// <summary>
    /// 0.05 s is two and a half frames and 0.013 s is less than one, so running whole frames of
    /// 0.02 s would overshoot or fall short.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1_000_000)]
    [InlineData(0.05, 50_000)]
    [InlineData(0.013, 13_000)]
    public void Advancing_moves_game_time_by_exactly_the_seconds_asked(double seconds, long expectedMicros)
    {
        game.Step();
        var start = game.Services.Clock.NowMicros;
        game.Advance(seconds);
        Assert.Equal(expectedMicros, game.Services.Clock.NowMicros - start);
    }

    [Fact]
    public void Running_until_a_condition_gives_up_at_its_timeout()
    {
        Assert.False(game.RunUntil(() => false, timeoutSeconds: 0.5));
        Assert.Equal(0.5, game.Now, 9);
        // Continues from 0.5 s, so the condition comes true ten frames later, long before the
        // timeout.
        Assert.True(game.RunUntil(() => game.Now >= 0.7, timeoutSeconds: 5));
        Assert.Equal(0.7, game.Now, 9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_frame_of_no_length_is_refused(long micros) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => game.FrameMicros = micros);
}
