/*
 * Plays assignments 0, 1, 12, 16 and 18 by scanning their pages, drawing on the shared surface and
 * reading what the game then shows. A test first unlocks its page through the chain, then scans
 * it, then draws; the sign leads to the page's exit number and its rewards, and the ending runs on
 * for about nine seconds. Steps count frames and advances count seconds, and many checks depend on
 * which of the two has passed. Surface, hint button and exit label are shared by the pages, so
 * several tests leave one page for another to see that nothing of the first stays behind.
 */
using System.Numerics;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;
using TowerBook.Puzzles.Routes;
using TowerBook.Save;

namespace TowerBook.Tests.Book;

/// <summary>The book's five drawing pages played with the mouse on the headless host, as a player plays them.</summary>
public sealed class DrawingPagesTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case by xUnit, so a case starts without spells, items or a save
    /// file.
    /// </summary>
    private readonly BookSession session = new("drawing");

    private HeadlessGame h => session.Game;
    private string dataDir => session.DataDir;

    public void Dispose() => session.Dispose();

    private GameManager Manager => h.Get<GameManager>(GameManager.ObjectName);
    private AnimationController Controller(string name) => h.Get<AnimationController>(name);
    /// <summary>
    /// Reads the animator's flag, which changes at once; the drawing area itself is switched off
    /// only some frames later, so tests check the two separately.
    /// </summary>
    private bool SurfaceShown => Controller(DrawingSurface.CanvasName).GetBool("isDrawing");
    private bool HintWobbles => Controller("Hint Button").GetBool("IsWobbleing");
    /// <summary>
    /// Looked up among inactive objects too, because the area is switched off whenever no drawing
    /// page is played.
    /// </summary>
    private SceneObject Area => h.Scene.FindIncludingInactive(DrawingSurface.AreaName)!;
    private DrawDetector Detector => Area.GetComponent<DrawDetector>()!;
    /// <summary>
    /// Empty until a page has ended, which lets tests use it to see that no sign has been accepted
    /// yet.
    /// </summary>
    private string ExitNumber => h.Get<TextLabel>("Exit Number").Text;
    private string[] Spells => Manager.spellManager!.spellCatalog.AquiredSpells.Select(s => s.spellName).ToArray();
    private string[] Items => Manager.itemManager!.itemCatalog.AquiredItems.Select(i => i.itemName).ToArray();
    /// <summary>
    /// A copy of the present state, so one taken before play can be compared with one taken after
    /// it.
    /// </summary>
    private bool[] RingsLocked => Manager.towerManager!.towerLayers.Select(l => l.IsLocked).ToArray();

    /// <summary>Opens a page the way the book does: the assignment before it in the unlock chain unlocks its follow-ups.</summary>
    private Assignment Open(int id)
    {
        var a = Manager.AllAssignments[id];
        // Opens all follow-ups of that assignment, so other pages may become scannable as well.
        // First throws if no assignment leads to this one; the front page is open from the start
        // and skips the step.
        if (!a.Scannable) Manager.AllAssignments.First(x => x.AssignmentToUnlock.Contains(a)).UnlockNextAssignments();
        Assert.True(a.Scannable);
        return a;
    }

    /// <summary>Every error line but the first start's missing game-state file.</summary>
    private string[] UnexpectedErrors()
    {
        // Matches the whole message with this session's path, so a missing file reported anywhere
        // else still counts as unexpected.
        var missingSave = $"Save file not found in {Path.Combine(dataDir, SaveSystem.FileName)}";
        return h.Log.Lines.Where(l => l.IsError && l.Text != missingSave).Select(l => l.Text).ToArray();
    }

    /// <summary>
    /// The angle between two rotations, in degrees: from the rotation between them, by atan2, which stays exact for
    /// tiny angles where the arc cosine of a float dot product near 1 reads a few hundredths of a degree for none.
    /// </summary>
    private static double AngleBetween(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Normalize(Quaternion.Inverse(Quaternion.Normalize(a)) * Quaternion.Normalize(b));
        // The length of the vector part is the sine of half the angle, and W is its cosine. For a
        // quarter turn both are about 0.707, atan2 gives 45 degrees, and doubling gives 90.
        var sin = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        // A quaternion and its negative are the same rotation; taking W without its sign keeps the
        // result between 0 and 180.
        return 2 * Math.Atan2(sin, Math.Abs((double)d.W)) * 180 / Math.PI;
    }

    /// <summary>
    /// A null spell means that the page teaches none, and a ring of -1 that it unlocks none.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "FireExplosion", -1, true)]
    [InlineData(16, 15, "SugarUmbrella", -1, true)]
    [InlineData(1, 20, "WaterGeysir", 0, false)]
    [InlineData(12, 56, "WaterBubbleBlast", -1, false)]
    [InlineData(18, 88, null, -1, true)]
    public void A_drawing_page_counts_scribbles_as_tries_until_the_hint_wobbles_and_is_cleared_by_its_sign(int id, int page, string? spell, int ring, bool signShown)
    {
        var a = Open(id);
        // Taken after the page was opened and before it is played, so later differences come from
        // the page alone.
        var rings = RingsLocked;
        var items = Items;
        Assert.Empty(Spells);

        h.Scan(page);
        Assert.Same(a, Manager.ActualAssignment);
        Assert.True(SurfaceShown);
        h.Step(40);
        Assert.True(Area.ActiveInHierarchy);
        // The key is carved on the door and the moon shows only in the glass: those two pages draw no faint sign.
        Assert.Equal(signShown ? 1f : 0f, Area.FindChild("Sign")!.GetComponent<UiRect>()!.Alpha);

        // Each failed attempt of the surface is a try; the wobble is read as the game manager has just counted it.
        var wobbleAtTry = new List<bool>();
        Detector.OnRecognize.Add(wobbleAtTry, "observe", (list, r) =>
        {
            // The shared Empty instance marks a failed attempt, so accepted signs are left out of
            // the list.
            if (ReferenceEquals(r, RecognitionResult.Empty)) list.Add(HintWobbles);
        });
        // A sign of two lines is not judged on one stroke, so the first scribble there asks nothing.
        var judged = 0;
        while (wobbleAtTry.Count < a.TriesBeforeHint)
        {
            var before = wobbleAtTry.Count;
            BookDrawing.Draw(h, BookDrawing.Scribble());
            // One stroke can bring several failed verdicts but shows one rejection, so strokes are
            // counted here and verdicts in the list.
            if (wobbleAtTry.Count > before) judged++;
            Assert.True(Manager.ActualAssignment == a && ExitNumber == "", $"a straight stroke was taken for the sign of '{a.Name}'");
            Assert.True(SurfaceShown);
        }
        // The rejection shows once the surface has no attempt left, on the frame after the last verdict.
        h.Step();
        Assert.Equal(judged, h.Get<DrawingFeedback>("Gesture Result").RejectedCount);
        // With three tries before the hint the list must read false, false, true: the wobble
        // starts on that very try, not before and not after.
        Assert.Equal(Enumerable.Range(1, wobbleAtTry.Count).Select(t => t >= a.TriesBeforeHint), wobbleAtTry);
        Assert.Empty(Spells);

        BookDrawing.DrawTheSign(h);

        // The first exit in the plan is the one for solving the page.
        Assert.Equal(BookPlan.Assignments[id].Exits[0].ToString(System.Globalization.CultureInfo.InvariantCulture), ExitNumber);
        Assert.Equal(spell is null ? [] : [spell], Spells);
        Assert.Equal(items, Items);
        // With ring 0 only the first ring opens; -1 equals no index, so all rings must stand as
        // before.
        Assert.Equal(rings.Select((locked, i) => locked && i != ring), RingsLocked);
        Assert.False(SurfaceShown);
        h.Advance(0.5);
        Assert.False(Area.ActiveInHierarchy);
        // Together with the half second above this makes nine seconds after the sign, when the
        // ending has let go of the page.
        h.Advance(8.5);
        Assert.Null(Manager.ActualAssignment);
        Assert.False(HintWobbles);
        Assert.Empty(UnexpectedErrors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_harp_sings_and_its_grid_is_on_while_its_page_is_played_and_off_once_it_ends(bool giveUp)
    {
        Open(16);
        var help = Manager.AllAssignments[16].GetComponent<CoordinateHelp>()!.anim!;
        var grid = Area.FindChild("Coordinate Help")!.FindChild("Grid")!;
        var song = h.Scene.FindIncludingInactive("Harp Song")!;
        Assert.False(help.GetBool("isCoordinateActive"));

        h.Scan(15);
        h.Step(40);
        Assert.True(help.GetBool("isCoordinateActive"));
        Assert.True(grid.ActiveInHierarchy);
        Assert.False(song.ActiveInHierarchy);
        h.Tap("Harp");
        h.Step(2);
        Assert.True(song.ActiveInHierarchy);
        Assert.True(song.GetComponent<SpriteRenderer>()!.Enabled);

        if (giveUp)
        {
            h.Tap("Give Up Button");
            // The question needs some frames to come up before its button can be tapped.
            h.Step(30);
            h.Tap("Yes Button");
        }
        else BookDrawing.DrawTheSign(h);
        // Solving leads to 16 and giving up to 17; the grid has to go off on both ways out.
        Assert.Equal(giveUp ? "17" : "16", ExitNumber);
        Assert.False(help.GetBool("isCoordinateActive"));
        h.Advance(0.5);
        Assert.False(grid.ActiveInHierarchy);
        Assert.Empty(UnexpectedErrors());
    }

    [Theory]
    [InlineData(16, 15, "16")]
    [InlineData(18, 88, "89")]
    [InlineData(1, 20, "21")]
    public void A_drawing_page_found_while_the_front_page_ends_is_still_played_after_the_front_pages_switch_off(int id, int page, string exit)
    {
        var a = Open(id);
        h.Scan(3);
        BookDrawing.DrawTheSign(h);
        var cleared = h.Now;
        // Well inside the front page's nine-second ending, so its clean-up is still to come when
        // the next page is found.
        h.Advance(2.5);
        h.Scan(page);

        // Stops nine seconds after the sign whatever time the scan itself took, the moment at
        // which a late switch-off could hit the new page.
        h.Advance(cleared + 9.0 - h.Now);

        Assert.Same(a, Manager.ActualAssignment);
        Assert.True(SurfaceShown);
        Assert.True(Area.ActiveInHierarchy);
        // The recognizer is shared: with the front page's patterns still in it, this page's sign
        // would be judged against the wrong ones.
        Assert.Same(a.gesturePatterns, Manager.recognizer!.patterns);
        Assert.False(Controller("Scan Loop").GetBool("LoopActive"));
        Assert.All(a.SceneObject.GetComponentsInChildren<Collider>(), c => Assert.True(c.Enabled));
        BookDrawing.DrawTheSign(h);
        Assert.Equal(exit, ExitNumber);
        Assert.Empty(UnexpectedErrors());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Drawing_the_key_swings_the_door_open_on_its_hinge_gently_in_calm_motion_too(bool calm, bool turnedFirst)
    {
        // Set before the page is scanned, so the whole visit runs under the setting.
        h.Services.Settings.Change(s => s with { CalmMotion = calm });
        Open(1);
        h.Scan(20);
        h.Step(10);
        // Leaves the door turned by the player, which the ending must undo before the swing looks
        // right.
        if (turnedFirst) h.Drag("Door", new Vector2(-500, 0));
        var hinge = h.Find("Door Hinge");
        // Where the door stands, seen from its stand: the reader looks at it from the negative z.
        Vector3 OnStand() => Matrix4x4.Invert(h.Find("Door Turner").Transform.LocalToWorld, out var inv)
            ? Vector3.Transform(h.Find("Door").Transform.Position, inv) : throw new InvalidOperationException();
        var shut = OnStand();

        BookDrawing.DrawTheSign(h);
        Assert.Equal("21", ExitNumber);
        // A swing without a bounce past open, in calm motion as well.
        var swing = new List<double>();
        for (var i = 0; i < 100; i++) { h.Step(); swing.Add(AngleBetween(Quaternion.Identity, hinge.Transform.LocalRotation)); }
        // At least one frame must lie well between shut and open, so a door that jumps open fails.
        Assert.Contains(swing, a => a > 20 && a < KeyHole.OpenAngle - 20);
        // Half a degree allows for rounding; anything beyond would be a bounce past the open
        // position.
        Assert.All(swing, a => Assert.InRange(a, 0, KeyHole.OpenAngle + 0.5));
        h.Advance(2.0);

        // Compared to one decimal, so the hinge may be off by less than about 0.05 degrees.
        Assert.Equal(0, AngleBetween(Euler.ToQuaternion(0, -KeyHole.OpenAngle, 0), hinge.Transform.LocalRotation), 1);
        // The player's turn is undone so that the door swings about its hinge, away from the reader.
        var door = h.Find("Door");
        Assert.Equal(0, AngleBetween(Quaternion.Identity, door.Transform.LocalRotation), 1);
        // The reader stands at negative z, so a growing z on the stand means that the door moved
        // away from them.
        Assert.True(OnStand().Z - shut.Z > 0.05f, $"the door stands at {OnStand()}, shut it stood at {shut}");
        Assert.Empty(UnexpectedErrors());
    }

    [Fact]
    public void A_page_of_another_kind_found_while_a_drawing_page_is_left_puts_the_surface_away()
    {
        Open(16);
        Open(4);
        h.Scan(15);
        h.Step(10);
        Assert.True(SurfaceShown);

        // The mine is no drawing page: the harp's sign must not clear it.
        h.Scan(7);
        h.Advance(0.5);
        Assert.Same(Manager.AllAssignments[4], Manager.ActualAssignment);
        Assert.False(SurfaceShown);
        // The plain search passes over inactive objects, so null means that the area is off,
        // though it still exists.
        Assert.Null(h.Scene.Find("Drawing Area"));

        // Coming back must bring the surface up again, so putting it away for the mine may not be
        // final.
        h.Scan(15);
        h.Step(10);
        Assert.Same(Manager.AllAssignments[16], Manager.ActualAssignment);
        Assert.True(SurfaceShown);
    }

    [Fact]
    public void The_harps_grid_stays_out_of_sight_while_another_page_is_played_after_the_harp_was_left()
    {
        Open(16);
        var help = Manager.AllAssignments[16].GetComponent<CoordinateHelp>()!.anim!;
        // The grid's visibility is read from this alpha, apart from the help's switch, because the
        // two differ once the harp is left.
        var helpRect = help.SceneObject.GetComponent<UiRect>()!;
        h.Scan(15);
        h.Step(10);
        Assert.Equal(1f, helpRect.Alpha);

        // The harp is left unfinished: its help stays switched on, but the front page is drawn without the grid.
        h.Scan(3);
        h.Step(2);
        Assert.Same(Manager.AllAssignments[0], Manager.ActualAssignment);
        // The switch stays on and only the alpha drops to 0, which is why the grid can return as
        // soon as the harp is found again.
        Assert.True(help.GetBool("isCoordinateActive"));
        Assert.Equal(0f, helpRect.Alpha);

        h.Scan(15);
        h.Step(2);
        Assert.Same(Manager.AllAssignments[16], Manager.ActualAssignment);
        Assert.Equal(1f, helpRect.Alpha);
    }

    private LineDisplay SignLines => Area.FindChild("Sign")!.FindChild("Sign Picture")!.GetComponent<LineDisplay>()!;

    /// <summary>
    /// Resolves the layout for the present canvas size, so rectangles can be compared with the
    /// points of the strokes.
    /// </summary>
    private UiRectangle RectOf(SceneObject o) => o.GetComponent<UiRect>()!.Resolve(h.Scene.Input.CanvasSize);

    [Fact]
    public void The_harps_faint_sign_crosses_the_squares_its_song_names_well_inside_them_and_the_trace_draws_it_there()
    {
        Open(16);
        h.Scan(15);
        h.Step(40);
        var grid = RectOf(Area.FindChild("Coordinate Help")!.FindChild("Grid")!);
        var sign = SignLines.Strokes;
        // The line is as thick as its area is scaled where the layout shrank it.
        var margin = SignLines.Thickness / 2 * SignLines.GetComponent<UiRect>()!.EffectiveScale.X;

        // The square a point lies in, or a question mark when it sits on a line between squares.
        string Square(Vector2 p)
        {
            // Turns the point into squares from the grid's corner: 250 units along a grid 500 wide
            // gives u = 2.5, the middle of the third column.
            var (u, v) = ((p.X - grid.X) / grid.Width * 5, (p.Y - grid.Y) / grid.Height * 5);
            var cell = grid.Width / 5;
            // The distance to the nearer grid line on each axis must reach the margin. On a line
            // floor and ceiling are equal, the distance is 0, and the point counts as in no
            // square.
            var clear = Math.Min(u - MathF.Floor(u), MathF.Ceiling(u) - u) * cell >= margin && Math.Min(v - MathF.Floor(v), MathF.Ceiling(v) - v) * cell >= margin;
            // The whole part picks the column letter and the row counts from 1, so u = 2.5 and v =
            // 1.5 give the third letter and row 2.
            return clear && u is >= 0 and < 5 && v is >= 0 and < 5 ? $"{MagicHarp.GridLetters[(int)u]}{(int)v + 1}" : "?";
        }

        // Each stroke's squares in the order it passes through them (points on a line between squares left out):
        // it starts in the first square its line of the song names, passes the second and ends in the third.
        var named = System.Text.RegularExpressions.Regex.Matches(string.Join(" ", MagicHarp.Song), "[A-E][1-5]").Select(m => m.Value).Chunk(3).ToArray();
        Assert.Equal(2, sign.Count);
        Assert.Equal(2, named.Length);
        foreach (var (stroke, words) in sign.Zip(named))
        {
            // Leaves out the points between squares and folds repeats, so A1, A1, ?, A1, B2
            // becomes A1, B2.
            var path = stroke.Select(Square).Where(q => q != "?").Aggregate(new List<string>(), (l, q) => { if (l.Count == 0 || l[^1] != q) l.Add(q); return l; });
            // The middle square only has to come somewhere after the first; the stroke may pass
            // through others on its way.
            Assert.True(path.Count >= 2 && path[0] == words[0] && path[^1] == words[2] && path.IndexOf(words[1]) > 0,
                $"the stroke runs through {string.Join(" ", path)}; the song names {string.Join(" ", words)}");
        }
        Assert.All(sign.SelectMany(s => s), p => Assert.True(
            p.X - margin >= grid.X && p.X + margin <= grid.X + grid.Width && p.Y - margin >= grid.Y && p.Y + margin <= grid.Y + grid.Height,
            $"({p.X}, {p.Y}) lies partly off the grid {grid}"));

        // The hint traces the very lines the faint sign shows.
        var trace = h.Scene.FindIncludingInactive("Trace")!;
        trace.GetComponent<SignTrace>()!.Play();
        // Long enough for the trace to draw its strokes to the end; an unfinished one would fail
        // on the end points.
        h.Advance(3.0);
        var traced = trace.GetComponent<LineDisplay>()!.Strokes;
        Assert.Equal(sign.Count, traced.Count);
        foreach (var (shown, drawn) in sign.Zip(traced))
        {
            // The first and last points are matched in order, so a stroke traced backwards or cut
            // short fails, which the nearest-point check alone would not notice.
            Assert.InRange(Vector2.Distance(shown[0], drawn[0]), 0, 0.5f);
            Assert.InRange(Vector2.Distance(shown[^1], drawn[^1]), 0, 0.5f);
            Assert.All(drawn, p => Assert.InRange(shown.Min(q => Vector2.Distance(p, q)), 0, 0.5f));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_faint_sign_stands_in_the_middle_of_its_parchment_once_the_parchment_has_popped_in_and_off_the_harps_grid(bool harpLeftFirst)
    {
        // The harp left unfinished keeps its grid out (unseen): the front page's sign must not be laid on it.
        if (harpLeftFirst)
        {
            Open(16);
            h.Scan(15);
            h.Step(40);
        }
        // The front page is open already, so this only confirms it.
        Open(0);
        h.Scan(3);
        h.Advance(1.0);
        Assert.Same(Manager.AllAssignments[0], Manager.ActualAssignment);

        var picture = RectOf(Area.FindChild("Sign")!.FindChild("Sign Picture")!);
        var points = SignLines.Strokes.SelectMany(s => s).ToList();
        Assert.NotEmpty(points);
        // The middle of the box around all points: corners (10, 20) and (30, 60) give (20, 40).
        var centre = (points.Aggregate(Vector2.Min) + points.Aggregate(Vector2.Max)) / 2;
        Assert.InRange(Vector2.Distance(centre, picture.Center), 0, 1);
        // The longer side of that box, 40 for the same corners, as the sign is fitted into its
        // parchment by its larger extent.
        var side = MathF.Max(points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y));
        Assert.InRange(side, PatternPicture.FitSide(new Vector2(picture.Width, picture.Height)) - 1, PatternPicture.FitSide(new Vector2(picture.Width, picture.Height)) + 1);
    }

    [Fact]
    public void The_key_hole_door_turns_under_sideways_drags_and_its_ending_does_not_reopen_the_surface()
    {
        Open(1);
        h.Scan(20);
        h.Step(10);
        var door = h.Find("Door");
        var sway = door.GetComponent<AnimationController>()!;
        var swaying = door.Transform.LocalRotation;
        h.Advance(0.4);
        var later = door.Transform.LocalRotation;
        h.Advance(0.4);
        // Two looks 0.4 s apart can fall either side of a turning point of the sway; three cannot all agree.
        Assert.True(Math.Max(AngleBetween(swaying, later), AngleBetween(later, door.Transform.LocalRotation)) > 1, "the door does not sway before it is touched");

        // Up and down: the player takes hold of the door, which stops its sway, but it does not turn.
        h.Drag("Door", new Vector2(0, 150));
        // The hold switches the door's animator off; left on, it would go on writing the rotation
        // over the player's.
        Assert.False(sway.Enabled);
        var held = door.Transform.LocalRotation;
        h.Drag("Door", new Vector2(0, -150));
        h.Advance(1.0);
        // Equal to three decimals over a full second, so neither the drags up and down nor a
        // leftover sway has moved the door.
        Assert.Equal(0, AngleBetween(held, door.Transform.LocalRotation), 3);

        // Sideways: a turn about the door's own up axis, to the right the negative way.
        const float pixels = 600;
        h.Drag("Door", new Vector2(pixels, 0), frames: 12);
        // The drag in units of a screen 1920 wide, divided by ten: 600 pixels on such a screen
        // give 60.
        var mouseX = pixels * (1920f / h.ScreenSize.X) / 10f;
        // Multiplying on the right turns about the door's own axis, not the world's. The factor is
        // minus pi / 180, so 60 at a speed of 1 turns the door by about -1.05 degrees.
        var expected = held * Euler.ToQuaternion(0, mouseX * door.GetComponent<RotateAroundAxis>()!.rotSpeed * -0.017453292f, 0);
        Assert.Equal(0, AngleBetween(expected, door.Transform.LocalRotation), 2);
        var turned = door.Transform.LocalRotation;
        h.Advance(1.0);
        Assert.Equal(0, AngleBetween(turned, door.Transform.LocalRotation), 3);

        BookDrawing.DrawTheSign(h);
        Assert.Equal("21", ExitNumber);
        Assert.False(SurfaceShown);
        // Counts how often the surface has been told to show, so a brief reopening would be caught
        // even if it closed again before the checks.
        var shown = Controller(DrawingSurface.CanvasName).Records.Count(r => r.Parameter == "isDrawing" && r.Value);
        var intro = Manager.AllAssignments[1].SceneObject.FindChild("ImageTarget")!.FindChild("RightScan")!.GetComponent<AnimationController>()!;
        var intros = intro.TriggerCount("PlayIntro");

        // Found again while the ending runs: the page starts again, but nothing is drawn on it.
        h.Advance(2.0);
        // Page 21 takes the camera off the door's page, so that scanning 20 counts as finding it
        // again.
        h.Scan(21);
        h.Scan(20);
        // The page's intro did play once more, so the surface stays away although the page was
        // really restarted.
        Assert.Equal(intros + 1, intro.TriggerCount("PlayIntro"));
        Assert.Same(Manager.AllAssignments[1], Manager.ActualAssignment);
        Assert.False(SurfaceShown);
        Assert.Equal(shown, Controller(DrawingSurface.CanvasName).Records.Count(r => r.Parameter == "isDrawing" && r.Value));
        h.Step(40);
        // The flag could be right while the area came back late, so it is checked again after
        // forty frames.
        Assert.False(Area.ActiveInHierarchy);
        Assert.Empty(UnexpectedErrors());
    }

    [Fact]
    public void The_colour_glass_rises_tints_red_and_reveals_the_red_picture_then_is_lowered_at_the_end()
    {
        var a = Open(12);
        var chroma = a.GetComponent<ChromaManager>()!;
        var glass = Controller("Chroma HUD");
        var frame = h.Scene.FindIncludingInactive("Glass Frame")!;
        Assert.False(frame.ActiveSelf);

        h.Scan(56);
        Assert.True(glass.GetBool("ToggleGlass"));
        h.Advance(0.5);
        Assert.True(frame.ActiveInHierarchy);
        var untinted = chroma.glassPanel!.Color;

        h.Tap("Red Button");
        var pressed = GameTime.ToSeconds(h.Get<Button>("Red Button").LastClickMicros);
        // The press lowers the glass first; its tint has to stay as it was until the glass is out
        // of sight.
        Assert.False(glass.GetBool("ToggleGlass"));
        Assert.Equal(untinted, chroma.glassPanel.Color);
        // Measured from the click itself, as the tap takes time too. At 0.79 seconds the glass is
        // tinted and told to rise, but the picture is not yet out.
        h.Advance(pressed + 0.79 - h.Now);
        Assert.False(chroma.image1!.ActiveSelf);
        Assert.Equal(ColourGlass.Red, chroma.glassPanel.Color);
        Assert.True(glass.GetBool("ToggleGlass"));
        // Reaches 0.8 seconds, the moment at which the red picture appears, and only that one.
        h.Advance(0.01);
        Assert.True(chroma.image1.ActiveInHierarchy);
        Assert.False(chroma.image2!.ActiveSelf);
        Assert.False(chroma.image3!.ActiveSelf);

        BookDrawing.DrawTheSign(h);
        Assert.Equal("57", ExitNumber);
        Assert.False(glass.GetBool("ToggleGlass"));
        h.Advance(0.5);
        Assert.False(frame.ActiveInHierarchy);
        Assert.Empty(UnexpectedErrors());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(16, 15)]
    [InlineData(18, 88)]
    public void The_well_drawn_burst_shows_the_sign_that_was_drawn(int id, int page)
    {
        // Opened before the scan, since only a scannable assignment can be played from its page.
        var a = Open(id);
        h.Scan(page);
        h.Step(10);
        BookDrawing.DrawTheSign(h);
        h.Step(5);

        var accepted = h.Scene.FindIncludingInactive("Accepted")!;
        Assert.True(accepted.ActiveInHierarchy);
        var drawn = accepted.FindChild("Drawn Sign")!;
        var shown = drawn.GetComponent<PatternPicture>()!.Shown;
        Assert.NotNull(shown);
        // The picture must be one of the page's own patterns, the same object and not a lookalike.
        Assert.Contains(shown, a.gesturePatterns);
        // Each line of the gesture has to be drawn as one stroke, so a sign of two lines may not
        // lose one.
        Assert.Equal(shown!.gesture.lines.Count, drawn.GetComponent<LineDisplay>()!.Strokes.Count);
        Assert.NotEqual(Assets.StarBurst, accepted.GetComponent<Image>()!.Sprite?.Name);
    }

    [Fact]
    public void Every_road_to_the_colour_glass_tells_which_glass_shows_the_true_sign_and_only_that_glass_shows_it()
    {
        var a = Open(12);
        var chroma = a.GetComponent<ChromaManager>()!;
        // Gathers the texts among pages 1 to 100 that send the player to the glass, so a newly
        // written road there is checked as well.
        var roads = Enumerable.Range(1, 100).Select(Story.PageText).Where(t => t.Text.EndsWith("Turn to page 56.", StringComparison.Ordinal)).ToList();
        Assert.True(roads.Count >= 3, "every branch of the valley leads to the glass");
        Assert.All(roads, t => Assert.Contains("only the moon's sign is a spell", t.Text, StringComparison.Ordinal));

        // The glass that shows the moon shows the page's own sign; the others show pictures that are no sign.
        var shown = new[] { chroma.image1!, chroma.image2!, chroma.image3! }.Select(o => o.GetComponent<PatternPicture>()!.pattern).ToArray();
        // A picture without a pattern gives null and is no sign; of the three glasses one alone
        // may match the page's patterns.
        var signs = shown.Where(p => p is not null && a.gesturePatterns.Contains(p)).ToList();
        var sign = Assert.Single(signs);
        Assert.Contains("Moon", sign!.id, StringComparison.Ordinal);
    }

    [Fact]
    public void After_the_well_the_front_page_and_the_harp_teach_their_spells_no_more_even_after_a_restart()
    {
        Open(18);
        h.Scan(88);
        BookDrawing.DrawTheSign(h);
        Assert.Equal("89", ExitNumber);
        Assert.Empty(Spells);
        // The flags stand for assignments whose spell is no longer to be taught: the front page
        // and the harp.
        Assert.True(Manager.assignmentsToRemoveSpellAquire[0]);
        Assert.True(Manager.assignmentsToRemoveSpellAquire[16]);
        // Listener 0 of the event is the one that these flags switch off, so the page can still
        // end but grants nothing.
        Assert.False(Manager.AllAssignments[0].UnlockSpell.IsListenerEnabled(0));
        Assert.False(Manager.AllAssignments[16].UnlockSpell.IsListenerEnabled(0));
        var file = NrbfReader.ReadFile(Path.Combine(dataDir, SaveSystem.FileName)).saveBehaviour;
        // Lists the indexes of the set flags in the file, so a flag set for a wrong page would
        // fail too.
        Assert.Equal([0, 16], file.spellToRemoveIndex.Select((flag, i) => (flag, i)).Where(x => x.flag).Select(x => x.i));
        h.Advance(9);

        session.Restart();
        Assert.False(Manager.AllAssignments[0].UnlockSpell.IsListenerEnabled(0));
        Assert.False(Manager.AllAssignments[16].UnlockSpell.IsListenerEnabled(0));
        // The key hole was not named by the well, which shows that the restart did not switch off
        // every page's spell.
        Assert.True(Manager.AllAssignments[1].UnlockSpell.IsListenerEnabled(0));

        h.Scan(3);
        BookDrawing.DrawTheSign(h);
        // The page still leads on to its exit; only the spell is gone.
        Assert.Equal("4", ExitNumber);
        h.Advance(9);
        Open(16);
        h.Scan(15);
        BookDrawing.DrawTheSign(h);
        Assert.Equal("16", ExitNumber);
        Assert.Empty(Spells);
        Assert.Empty(UnexpectedErrors());
    }

    [Fact]
    public void Giving_up_the_well_makes_no_page_forget_its_spell()
    {
        Open(18);
        h.Scan(88);
        h.Tap("Give Up Button");
        h.Step(30);
        h.Tap("Yes Button");
        Assert.Equal("90", ExitNumber);
        // Only solving the well sets the flags, so after giving up none may be set for any
        // assignment.
        Assert.DoesNotContain(true, Manager.assignmentsToRemoveSpellAquire);
        Assert.True(Manager.AllAssignments[0].UnlockSpell.IsListenerEnabled(0));
        Assert.True(Manager.AllAssignments[16].UnlockSpell.IsListenerEnabled(0));
        Assert.Empty(UnexpectedErrors());
    }

    [Fact]
    public void The_five_drawing_pages_played_in_turn_log_no_error()
    {
        h.Scan(3);
        BookDrawing.DrawTheSign(h);
        h.Advance(9);

        Open(16);
        h.Scan(15);
        h.Tap("Harp");
        BookDrawing.DrawTheSign(h);
        h.Advance(9);

        // The harp unlocks the key hole.
        Assert.True(Manager.AllAssignments[1].Scannable);
        h.Scan(20);
        h.Step(10);
        // The harp ended properly here, so its grid is switched off and not merely unseen as after
        // leaving it.
        Assert.False(Area.FindChild("Coordinate Help")!.FindChild("Grid")!.ActiveSelf);
        h.Drag("Door", new Vector2(-500, 0));
        BookDrawing.DrawTheSign(h);
        h.Advance(9);

        Open(12);
        h.Scan(56);
        h.Advance(0.5);
        h.Tap("Blue Button");
        // Pressed right after blue, so a second choice has to be taken up while the first may
        // still be under way.
        h.Tap("Red Button");
        // Covers the 0.8 seconds that the glass needs to change and show its picture.
        h.Advance(1.0);
        BookDrawing.DrawTheSign(h);
        h.Advance(9);

        Open(18);
        h.Scan(88);
        h.Step(10);
        Assert.Equal(1f, Area.FindChild("Sign")!.GetComponent<UiRect>()!.Alpha);
        BookDrawing.DrawTheSign(h);
        h.Advance(12);

        // In the order played. The well teaches no spell itself, and what was learnt before it
        // stays.
        Assert.Equal(["FireExplosion", "SugarUmbrella", "WaterGeysir", "WaterBubbleBlast"], Spells);
        // The key hole alone unlocks a ring, the first.
        Assert.Equal([false, true, true, true], RingsLocked);
        Assert.Equal("89", ExitNumber);
        // The log runs through all five pages without a restart, so the missing save of the first
        // start must be its only error.
        Assert.Equal($"Save file not found in {Path.Combine(dataDir, SaveSystem.FileName)}", Assert.Single(h.Log.Lines, l => l.IsError).Text);
    }
}
