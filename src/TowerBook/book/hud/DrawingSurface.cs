using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>The drawing surface as built: what the game manager and the pages need of it.</summary>
public sealed record DrawingSurfaceParts(
    SceneObject DrawCanvas,
    SceneObject Area,
    DrawDetector Detector,
    ExampleGestureHandler Handler,
    DrawingFeedback Feedback,
    Recognizer Recognizer,
    PatternPicture Sign,
    SignTrace Trace,
    AnimationController TraceHint);

/// <summary>
/// Builds the drawing surface into the HUD: a parchment area in the middle right of the canvas that shows the
/// sign to draw faintly, the player's strokes in ink, and a picture for an accepted or a rejected drawing.
/// The "Draw Canvas" controller's boolean "isDrawing" shows and hides it.
/// </summary>
public static class DrawingSurface
{
    public const string CanvasName = "Draw Canvas";
    public const string AreaName = "Drawing Area";

    // The area, and the verdict and trace that lie over it, share one rectangle on the canvas.
    private static readonly Vector2 AreaAnchor = new(1, 0.5f);
    private static readonly Vector2 AreaPosition = new(-310, 60);
    private static readonly Vector2 AreaSize = new(720, 600);

    /// <summary>The parchment's width as made, before the layout shrinks it to a small window (canvas units).</summary>
    public static float AreaWidth => AreaSize.X;
    private const float SignMargin = 70;

    /// <summary>The side of the square the faint sign is fitted into, centred on the area (canvas pixels).</summary>
    public static float SignSquareSide => PatternPicture.FitSide(AreaSize - new Vector2(2 * SignMargin));

    private static readonly Color Ink = Color.Hex("2b2118");
    // Opaque light tones rather than a transparent ink: overlapping segments of a transparent line darken into blots.
    private static readonly Color FaintInk = Color.Hex("d9c79f");
    private static readonly Color StartDot = Color.Hex("bfa36f");
    private static readonly Color Parchment = Color.Hex("f3e6c4f2");
    private static readonly Color ParchmentEdge = Color.Hex("b08a4e");
    private static readonly Color TraceGold = Color.Hex("e0a526");
    private static readonly Color QuillTip = Color.Hex("fff3b0");

    public static DrawingSurfaceParts Build(SceneObject hudCanvas, GameManager gm, Recognizer recognizer)
    {
        var canvas = hudCanvas.FindChild(CanvasName) ?? hudCanvas.UiStretch(CanvasName);
        var controller = canvas.Controller();

        var area = canvas.Ui(AreaName, AreaAnchor, AreaPosition, AreaSize).Inactive();
        area.Panel(Parchment, 30, ParchmentEdge, 5);
        if (recognizer.SceneObject is null) area.AddComponent(recognizer);

        var signRoot = area.UiStretch("Sign", SignMargin);
        var signObject = signRoot.UiStretch("Sign Picture");
        var dots = signRoot.UiStretch("Sign Starts").AddComponent<LineDisplay>(l =>
        {
            l.Thickness = 34;
            l.Color = StartDot;
        });
        signObject.AddComponent<LineDisplay>(l =>
        {
            l.Thickness = 22;
            l.Color = FaintInk;
        });
        var sign = signObject.AddComponent<PatternPicture>(p =>
        {
            p.recognizer = recognizer;
            p.startDots = dots;
        });

        area.Label("Instruction", DrawingSettings.HoldToDraw.English, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(660, 60), 30, Ink);
        // The handler empties its result text after every drawing; it never carries the instruction.
        var caption = area.Label("Result Text", "", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(660, 50), 28, Ink);
        var stroke = area.UiStretch("Stroke").AddComponent<LineDisplay>(l =>
        {
            l.Thickness = 16;
            l.Color = Ink;
        });

        // The verdict lies beside the area, not in it: an accepted drawing ends the page and hides the area at once,
        // and the player must still see that the drawing counted.
        var verdict = canvas.Ui("Drawing Verdict", AreaAnchor, AreaPosition, AreaSize);
        var accepted = verdict.Ui("Accepted", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).Inactive();
        accepted.Picture(Assets.Icon(Assets.SignBurst), raycast: false);
        // The sign just drawn stands in the burst: the page's own, or the spell's in the battle.
        var drawnSign = accepted.Ui("Drawn Sign", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170));
        drawnSign.AddComponent<LineDisplay>(l =>
        {
            l.Thickness = 14;
            l.Color = Ink;
        });
        var drawnPicture = drawnSign.AddComponent<PatternPicture>();
        accepted.Label("Accepted Text", "Well drawn!", new Vector2(0.5f, 1f), new Vector2(0, 10), new Vector2(420, 70), 48, Palette.Green, bold: true, shadow: true);
        Banner(verdict, "Rejected", "Not quite. Draw it again", Palette.Red, Color.Hex("7a2a22"), 38);
        Banner(verdict, "Unfinished", "Not yet. Add the sign's next line", Palette.Night, Palette.NightEdge, 36);

        var (trace, traceHint) = Trace(canvas, sign);

        var detector = area.AddComponent<DrawDetector>(d =>
        {
            d.recognizer = recognizer;
            d.line = stroke;
        });

        controller.OnBool(GameNames.IsDrawing, Clips.Appear(AreaName), Clips.Disappear(AreaName));

        var result = canvas.Child("Gesture Result");
        result.AddComponent<SoundSource>(s => s.Volume = 0.8f);
        var handler = result.AddComponent<ExampleGestureHandler>(h =>
        {
            h.audioCorret = Sounds.Get(SoundNames.Won);
            h.audioFalse = Sounds.Get(SoundNames.Failed);
            h.textResult = caption;
            h.referenceRoot = signRoot;
            h.drawDetector = detector;
        });
        handler.MethodToTrigger.Add(gm, nameof(GameManager.ClearActualAssignment), g => g.ClearActualAssignment(0), "0");

        var feedback = result.AddComponent<DrawingFeedback>(f =>
        {
            f.drawDetector = detector;
            f.shownSign = drawnPicture;
            f.anim = verdict.Controller();
            // With calm motion the burst and the banners only fade: no popping in, no shaking.
            f.acceptedClip = new AnimationClip("Drawing accepted") { Swoops = true }
                .Hide("Rejected")
                .Hide("Unfinished")
                .Show("Accepted")
                .Scale("Accepted", Ease.OutBack, (0, 0.4f), (0.35f, 1f), (1.4f, 1f))
                .Fade("Accepted", Ease.Linear, (0, 0f), (0.2f, 1f), (1.4f, 1f), (1.8f, 0f))
                .Hide("Accepted", 1.8f);
            f.unfinishedClip = new AnimationClip("Drawing unfinished")
                .Hide("Accepted")
                .Hide("Rejected")
                .Show("Unfinished")
                .Fade("Unfinished", Ease.Linear, (0, 0f), (0.2f, 1f), (1.8f, 1f), (2.2f, 0f))
                .Hide("Unfinished", 2.2f);
            f.rejectedClip = new AnimationClip("Drawing rejected") { Swoops = true }
                .Hide("Accepted")
                .Hide("Unfinished")
                .Show("Rejected")
                .Turn("Rejected", Ease.Linear, (0, new Vector3(0, 0, -4)), (0.08f, new Vector3(0, 0, 4)), (0.16f, new Vector3(0, 0, -3)), (0.24f, new Vector3(0, 0, 2)), (0.3f, Vector3.Zero))
                .Fade("Rejected", Ease.Linear, (0, 1f), (1.6f, 1f), (2.0f, 0f))
                .Hide("Rejected", 2.0f);
        });

        detector.OnRecognize
            .Add(handler, nameof(ExampleGestureHandler.OnRecognize), (h, r) => h.OnRecognize(r))
            .Add(feedback, nameof(DrawingFeedback.OnRecognize), (f, r) => f.OnRecognize(r));

        return new DrawingSurfaceParts(canvas, area, detector, handler, feedback, recognizer, sign, trace, traceHint);
    }

    /// <summary>A hidden answer along the foot of the area, shown by the feedback's clips.</summary>
    private static void Banner(SceneObject verdict, string name, string text, Color fill, Color edge, float fontSize)
    {
        var banner = verdict.Ui(name, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(620, 80)).Inactive();
        banner.Panel(fill, 36, edge, 3, raycast: false);
        banner.Label($"{name} Text", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 70), fontSize, Palette.Cream, bold: true);
    }

    /// <summary>
    /// The tracing hint lies over the area rather than in it, so a hint played in the frame the area appears is
    /// not lost; its controller answers "PlayHint" and "StopHint" like every hint of a page.
    /// </summary>
    private static (SignTrace, AnimationController) Trace(SceneObject canvas, PatternPicture sign)
    {
        var over = canvas.Ui("Sign Trace", AreaAnchor, AreaPosition, AreaSize);
        var traced = over.UiStretch("Trace", SignMargin);
        var trail = traced.AddComponent<LineDisplay>(l =>
        {
            l.Thickness = 20;
            l.Color = TraceGold;
        });
        var tip = traced.UiStretch("Quill Tip");
        var quill = tip.AddComponent<LineDisplay>(l =>
        {
            l.Thickness = 40;
            l.Color = QuillTip;
        });
        var trace = traced.AddComponent<SignTrace>(t =>
        {
            t.picture = sign;
            t.trail = trail;
            t.quill = quill;
        });
        var anim = traced.Controller()
            .OnTrigger(GameNames.PlayHint, new AnimationClip("Trace the sign").At(0, "Trace", o => o.GetComponent<SignTrace>()?.Play()))
            .OnTrigger(GameNames.StopHint, new AnimationClip("Trace stops").At(0, "Stop tracing", o => o.GetComponent<SignTrace>()?.Stop()));
        return (trace, anim);
    }
}
