using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// In a 360-degree page the book is out of sight and its pages do not turn, so a note under the white flag says
/// how to get back: finish the task, or give the page up with the flag. It shows when the reader has stepped into
/// the page (once the page's found badge has gone) and again whenever the reader tries to turn a page there.
/// </summary>
internal sealed class LeaveRoomNote : Component
{
    /// <summary>How long the note shows after stepping into a page, and after a page turn was refused there.</summary>
    public const double ShowSeconds = 10, RemindSeconds = 6;

    private const double FadeSeconds = 0.3;

    public GameManager? gameManager;

    /// <summary>Page recognition: off while the reader stands in a 360-degree page.</summary>
    public ImageTracker? tracker;

    /// <summary>The note, and the white flag it stands beside.</summary>
    public UiRect? note;
    public UiRect? flag;

    /// <summary>Canvas units between the flag (with its caption) and the note.</summary>
    public float gap = 14;

    private Assignment? entered;
    private double from, until = double.MinValue;

    /// <summary>Whether the reader stands in a 360-degree page that is still being played.</summary>
    public bool InRoom => gameManager?.ActualAssignment is { CameraMode: CAMMODE.Gyro } a && a != gameManager.LastClearedAssignment
        && tracker is { IsDestroyed: false, Enabled: false };

    /// <summary>Whether the note shows (or is fading in) now.</summary>
    public bool Showing => InRoom && Scene.Clock.Now >= from && Scene.Clock.Now < until;

    /// <summary>Shows the note again for a while: the reader tried to leave the wrong way.</summary>
    public void Remind()
    {
        if (!InRoom) return;
        var now = Scene.Clock.Now;
        if (now >= until || now < from) from = now;
        until = Math.Max(until, now + RemindSeconds);
    }

    protected internal override void Frame()
    {
        if (note is null) return;
        var actual = gameManager?.ActualAssignment;
        if (actual != entered)
        {
            entered = actual;
            from = Scene.Clock.Now + PageTask.AfterFound;
            until = from + ShowSeconds;
        }
        Place();
        // Its parts are on only in a room: there the boxes over the view keep clear of where it comes and goes.
        var inRoom = InRoom;
        var parts = note.SceneObject.Children;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i].ActiveSelf != inRoom) parts[i].SetActive(inRoom);
        var step = (float)(Scene.Clock.DeltaTime / FadeSeconds);
        note.Alpha = Showing ? Math.Min(1f, note.Alpha + step) : Math.Max(0f, note.Alpha - step);
    }

    /// <summary>
    /// Under the flag and its caption, from the flag's left edge, wherever the layout has put the flag: low at the
    /// side, it keeps clear of what the room shows at eye height (the valley's signposts, the painted room's things).
    /// </summary>
    private void Place()
    {
        if (note is null || flag is null) return;
        var r = flag.ResolveWithChildren(Scene.Input.CanvasSize);
        note.Position = new Vector2(r.X, r.Y + r.Height + gap);
    }
}

internal static class LeaveRoomNoteHud
{
    public const string ObjectName = "Leave Room Note";

    public static LeaveRoomNote Build(SceneObject hudCanvas, GameManager gm, ImageTracker tracker)
    {
        var flag = hudCanvas.FindChild("Give Up Button")?.GetComponent<UiRect>();
        if (flag is null) hudCanvas.Scene.Log.Error("HUD: the give-up button is missing; the note on how to leave a 360-degree page stands at the left edge");
        var root = hudCanvas.Ui(ObjectName, Vector2.Zero, new Vector2(210, 480), new Vector2(470, 120));
        var rect = root.GetComponent<UiRect>()!;
        rect.Alpha = 0f;
        root.Panel(Palette.Parchment, 24, Palette.ParchmentEdge, 4, raycast: false);
        // A little point up to the flag.
        root.Ui("Note Point", new Vector2(0, 0), new Vector2(58, -10), new Vector2(24, 20)).Panel(Palette.ParchmentEdge, 4, raycast: false);
        root.Label("Note Text", "To get back to the book: finish the task, or give the page up with the white flag",
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 110), 27, Palette.Ink);
        return root.AddComponent<LeaveRoomNote>(n =>
        {
            n.gameManager = gm;
            n.tracker = tracker;
            n.note = rect;
            n.flag = flag;
        });
    }
}
