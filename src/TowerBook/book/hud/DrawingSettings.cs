using TowerBook.Book.Patterns;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// Carries the player's drawing settings to the drawing surface whenever they change: drawing by clicking (and the
/// instruction that says so), and gentle signs (a lower threshold, and the book's other signs as rivals, so that a
/// rough drawing is not taken for another sign).
/// </summary>
internal sealed class DrawingSettings : Component
{
    public static readonly Words HoldToDraw = new("Draw the sign with the mouse: hold the left button");
    public static readonly Words ClickToDraw = new("Draw the sign: click to start the line, click again to end it");

    public DrawDetector? detector;
    public TextLabel? instruction;

    private (bool ByClicking, bool Gentle)? applied;
    private List<GesturePattern>? rivals;

    private SettingsStore? store;

    protected internal override void Awake()
    {
        store = Scene.Services.Settings;
        store.Changed += Apply;
        Apply(store.Current);
    }

    protected internal override void OnDestroyed()
    {
        if (store is not null) store.Changed -= Apply;
    }

    private void Apply(GameSettings s)
    {
        if (detector is null) return;
        if (applied == (s.DrawByClicking, s.GentleSigns)) return;
        applied = (s.DrawByClicking, s.GentleSigns);
        detector.drawByClicking = s.DrawByClicking;
        detector.gentle = s.GentleSigns;
        detector.scoreToAccept = s.GentleSigns ? BookPatterns.GentleScoreToAccept : BookPatterns.ScoreToAccept;
        if (s.GentleSigns) detector.rivals = rivals ??= EverySign();
        instruction?.Show(s.DrawByClicking ? ClickToDraw : HoldToDraw);
    }

    /// <summary>Every sign of the book: the drawing pages' and the battle's.</summary>
    private List<GesturePattern> EverySign()
    {
        var shelf = BookPatterns.Of(Scene.Services);
        return [.. PatternSigns.PageFiles.Keys.SelectMany(id => shelf.ForPage(id, Log)), .. shelf.Battle(Log)];
    }
}
