using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;

namespace TowerBook.Book;

/// <summary>What the placing and sequence pages share: hints that show an order, the win's fanfare, numbers on things.</summary>
internal static class PlacingProps
{
    /// <summary>Seconds between two glows of a hint that shows an order.</summary>
    public const float HintStep = 0.7f;

    /// <summary>
    /// A soft halo under a parent that glows for a while when the page's hint plays, <paramref name="delay"/> seconds
    /// after the hint starts: halos with growing delays show the player an order.
    /// </summary>
    public static AnimationController OrderHint(SceneObject parent, string name, Vector3 position, Vector2 size, float delay, float alpha = 0.7f)
    {
        var hint = parent.Child(name, position);
        var glow = hint.SpriteAt("Glow", Assets.Glow, Vector3.Zero, size, billboard: true).Inactive();
        glow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.9f, 0.5f, alpha);
        hint.Sound(SoundNames.Hint, 0.35f);
        var clip = new AnimationClip($"Glow {name} after {delay}")
            .Show("Glow", delay)
            .Scale("Glow", Ease.Smooth, (0, 0.6f), (delay, 0.6f), (delay + 0.35f, 1.2f), (delay + 0.8f, 0.95f), (delay + 1.3f, 1.15f), (delay + 2.6f, 1f))
            .Hide("Glow", delay + 2.8f)
            .PlaysSound("", delay);
        return hint.Controller()
            .OnTrigger("PlayHint", clip)
            .OnTrigger("StopHint", Clips.HideNow("Glow"));
    }

    /// <summary>
    /// Gold confetti and the winning fanfare (none where the puzzle plays its own win sound) when the page is cleared;
    /// the game stops the confetti at the switch-off.
    /// </summary>
    public static PlayAllEffects WinWithFanfare(SceneObject parent, Vector3 position, string? fanfare = SoundNames.Won)
    {
        var effects = Pages.WinEffects(parent, position);
        if (fanfare is null) return effects;
        var holder = effects.SceneObject;
        var sound = holder.Sound(fanfare, 0.9f);
        var gold = effects.particleSystems[0];
        // Clearing plays the confetti, and only clearing: a failure or a give-up plays none.
        holder.AddComponent<WhenTrue>(w => w.condition = () => gold.IsPlaying).OnTrue.Add(sound, "Play", s => s.Play());
        return effects;
    }

    /// <summary>A number (or letter) standing in its object's x-y plane, readable from the reader's side.</summary>
    public static TextRenderer Number(SceneObject parent, string name, string text, Vector3 position, float height, Color colour)
    {
        var o = parent.Child(name, position);
        return o.AddComponent<TextRenderer>(t =>
        {
            t.Text = text;
            t.Height = height;
            t.Color = colour;
        });
    }

    /// <summary>A number lying flat on a surface, its top towards the far edge of the page.</summary>
    public static TextRenderer FlatNumber(SceneObject parent, string name, string text, Vector3 position, float height, Color colour)
    {
        var label = Number(parent, name, text, position, height, colour);
        label.SceneObject.Turned(90, 0, 0);
        return label;
    }

    /// <summary>Breathes while a condition holds (the piece that can be taken back, the button that is entered) and stands still otherwise.</summary>
    public static WhenTrue BreathesWhile(SceneObject o, Func<bool> condition)
    {
        var anim = o.Controller();
        var watch = o.AddComponent<WhenTrue>(w => w.condition = condition);
        watch.OnTrue.Add(anim, "Play", a => a.Play(Clips.Breathe(""), "breathe"));
        watch.OnFalse.Add(anim, "Play", a => a.Play(Clips.Still(""), "breathe"));
        return watch;
    }
}

/// <summary>
/// Watches a condition on the puzzle's state every frame and fires its event each time the condition turns true,
/// and the other event each time it turns false again: the book's looks follow the puzzle without the puzzle knowing.
/// </summary>
internal sealed class WhenTrue : Component
{
    public Func<bool>? condition;
    public SceneEvent OnTrue = new();
    public SceneEvent OnFalse = new();
    private bool was;

    protected internal override void Start() => was = Holds();

    protected internal override void Frame()
    {
        var now = Holds();
        if (now == was) return;
        was = now;
        (now ? OnTrue : OnFalse).Invoke(Log);
    }

    private bool Holds() => condition?.Invoke() ?? false;
}

/// <summary>
/// Turns a flying piece towards the way its goal stands, so that a plank lying askew at home lies straight in its
/// slot and a fallen gravestone stands up at its grave.
/// </summary>
internal sealed class TurnsToGoal : Component
{
    public PlacingPiece? piece;

    /// <summary>Degrees per second of game time.</summary>
    public float degreesPerSecond = 300;

    protected internal override void Frame()
    {
        if (piece?.Goal is not { IsDestroyed: false } goal) return;
        var from = Transform.Rotation;
        var to = goal.Transform.Rotation;
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        var angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle < 0.01f)
        {
            Transform.Rotation = to;
            return;
        }
        var step = degreesPerSecond * (float)Scene.Clock.DeltaTime;
        Transform.Rotation = Quaternion.Slerp(from, to, MathF.Min(1f, step / angle));
    }
}
