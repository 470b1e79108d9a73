/*
 * Plays the book on the headless host by turning pages, tapping, drawing and moving simulated
 * time, then checks what the scene shows and which assignment is in play. The constructor starts a
 * game in the shared field `h`, and the tests read its state by object name. Small helpers bring
 * the game to a known point: the front page cleared, the painted room unlocked, or the camera
 * turned to a target. Later steps depend on those, because a page starts when its assignment is
 * scannable and an ended one holds its place until its switch-off. Time moves when a test advances
 * or steps the host, so the exact waits are part of what is checked.
 */
using System.Numerics;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Scan;

namespace TowerBook.Tests.Book;

/// <summary>The real book played on the headless host, as a new player would play it.</summary>
public sealed class BookPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// unlocked page or elapsed time carries over. The game opens directly at the game scene, which
    /// skips the two-second start scene.
    /// </summary>
    private readonly HeadlessGame h = new(new BookScenes(), startScene: BookScenes.GameSceneIndex);

    public BookPlayTests() => h.BeginPlaying();

    public void Dispose() => h.Dispose();

    private GameManager Manager => h.Get<GameManager>("Game Manager");
    private AnimationController Controller(string name) => h.Get<AnimationController>(name);
    private TextLabel Label(string name) => h.Get<TextLabel>(name);

    /// <summary>Finds the front page, draws its sign and waits past its switch-off.</summary>
    private void ClearFrontPage()
    {
        // Page 3 holds assignment 0. The ending runs 3 + 3 + 2.5 = 8.5 seconds after the sign is
        // drawn, so a wait of 9 leaves no assignment in play and the next scan can start one.
        h.Scan(3);
        BookDrawing.DrawTheSign(h);
        h.Advance(9);
    }

    /// <summary>Opens the painted room as the book does: the page before it in the unlock chain unlocks it.</summary>
    private void OpenThePaintedRoom()
    {
        // `Single` throws unless exactly one assignment lists the room among those it unlocks.
        // That assignment is not played; its unlocking is called directly, because clearing the
        // front page leaves number 17 shut.
        var room = Manager.AllAssignments[17];
        Manager.AllAssignments.Single(a => a.AssignmentToUnlock.Contains(room)).UnlockNextAssignments();
    }

    /// <summary>Opens the painted room and finds its five mistakes, looking at each in turn.</summary>
    private void FindTheRoomsMistakes()
    {
        // The room must be unlocked before page 72 is scanned, or the scan would start nothing.
        // The 0.2 seconds give the view time to pass from the image tracker to the gyroscope,
        // which `LookAt` drives.
        OpenThePaintedRoom();
        h.Scan(72);
        h.Advance(0.2);
        foreach (var i in Enumerable.Range(1, 5))
        {
            var m = h.Find($"Mistake {i}");
            LookAt(m.Transform.Position);
            h.Tap(m.Name);
        }
    }

    /// <summary>Turns the mouse-driven gyroscope so the camera looks straight at a point.</summary>
    private void LookAt(Vector3 world)
    {
        // The angles are taken from the world origin, not from the camera's position. A point at
        // (1, 0, 1) gives yaw 45 and pitch 0; one at (0, 1, 1) gives yaw 0 and pitch -45, so
        // looking up is negative.
        var flat = MathF.Sqrt(world.X * world.X + world.Z * world.Z);
        var yaw = MathF.Atan2(world.X, world.Z) * 180 / MathF.PI;
        var pitch = -MathF.Atan2(world.Y, flat) * 180 / MathF.PI;
        var desired = Euler.ToQuaternion(pitch, yaw, 0);
        // `container` and `rot` are the fixed turns on either side of the attitude. Solving
        // container * attitude * rot = desired gives inverse(container) * desired * inverse(rot);
        // the order matters, since quaternion products do not commute.
        var container = Euler.ToQuaternion(90, 90, 0);
        var rot = new Quaternion(0, 0, 1, 0);
        h.Gyroscope.Attitude = Quaternion.Inverse(container) * desired * Quaternion.Inverse(rot);
        // One frame is run so that the new attitude can reach the camera before the caller taps or
        // projects anything.
        h.Step();
    }

    [Fact]
    public void The_start_scene_opens_the_game_after_two_seconds()
    {
        // This test needs the start scene, so it makes a second host without a start index instead
        // of using `h`.
        using var start = new HeadlessGame(new BookScenes());
        Assert.Equal(0, start.Scene.BuildIndex);
        start.Advance(1.9);
        Assert.Equal(0, start.Scene.BuildIndex);
        // Together with the check at 1.9 seconds, this accepts a scene change between 1.9 and 2.9
        // seconds of simulated time.
        Assert.True(start.RunUntil(() => start.Scene.BuildIndex == 1, 1.0));
        Assert.NotNull(start.Scene.Find("Game Manager"));
    }

    /// <summary>The printed book (pages export, the camera's pages) reads the pages' English text with its templates filled.</summary>
    [Fact]
    public void Every_page_of_the_printed_book_reads_whole_and_a_walking_page_names_the_page_to_turn_to()
    {
        var pages = h.Book.Pages.Values.ToList();
        Assert.Equal(BookPlan.PageCount, pages.Count);
        // A brace left in the text would mean a template argument that was not filled in.
        Assert.All(pages, p => Assert.DoesNotContain("{", p.PrintedText, StringComparison.Ordinal));
        var walking = pages.Where(p => p.TextArguments.Count > 0).ToList();
        // Guards the loop below, which would pass without checking anything if no page had text
        // arguments.
        Assert.NotEmpty(walking);
        foreach (var p in walking)
        {
            // The pages past the last assignment have their own rule (back to the battle, or to the front page).
            if (BookPlan.Assignments.Where(a => a.Page > p.Number).OrderBy(a => a.Page).FirstOrDefault()?.Page is not { } next)
                continue;
            // The expected number is the lowest assignment page beyond this one. If the nearest
            // later assignment were on page 11, the text would have to end with "Turn to page 11."
            Assert.EndsWith($"Turn to page {next}.", p.PrintedText, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_assignment_of_the_plan_is_registered_in_its_place()
    {
        var all = Manager.AllAssignments;
        Assert.Equal(BookPlan.Assignments.Length, all.Length);
        foreach (var plan in BookPlan.Assignments)
        {
            // The array is indexed by the plan's ID, so position and ID must agree. Other tests
            // rely on it when they take `AllAssignments[17]` for the painted room.
            var a = all[plan.ID];
            Assert.Equal(plan.ID, a.ID);
            Assert.Equal(plan.Name, a.Name);
            Assert.Equal(plan.ObjectName, a.SceneObject.Name);
            Assert.Equal(plan.Kind, a.Type);
            Assert.Equal(plan.Camera, a.CameraMode);
            Assert.Equal(plan.Exits, a.ExitEntries);
            // Solving and giving up lead to different entries: the front page shows 4 when solved
            // and 5, its last entry, when given up.
            Assert.True(a.ExitEntries.Length >= 2);
            // The sequences are compared in order, so the same unlocks listed in another order
            // would fail.
            Assert.Equal(plan.Unlocks, a.AssignmentToUnlock.Select(x => x.ID));
            Assert.Equal(plan.Page, h.Book.PageOf(plan.TargetId));
            Assert.NotNull(a.SceneObject.FindChild(plan.TargetName)?.FindChild("RightScan"));
            Assert.NotNull(a.SceneObject.FindChild(plan.TargetName)?.FindChild("WrongScan"));
        }
        Assert.Equal(BookPlan.PageCount, h.Book.PageCount);
        // With the count already equal to `PageCount`, finding all the numbers from 1 up to it
        // proves that the pages run without a gap or a stray number.
        Assert.All(Enumerable.Range(1, BookPlan.PageCount), n => Assert.True(h.Book.Pages.ContainsKey(n)));
    }

    [Fact]
    public void A_new_game_starts_with_the_scan_loop_and_only_the_front_page_playable()
    {
        // Runs one frame before the state of the scan loop is read.
        h.Step();
        Assert.True(Controller("Scan Loop").GetBool("LoopActive"));
        Assert.True(Manager.AllAssignments[0].Scannable);
        Assert.All(Manager.AllAssignments.Skip(1), a => Assert.False(a.Scannable));
    }

    /// <summary>
    /// A new player who begins the adventure and does what the pages say, turning with the page bar's arrow, comes
    /// to the front page, which starts at once and shows what to do: the found badge, the parchment with the faint
    /// sign to draw, then the page's task.
    /// </summary>
    [Fact]
    public void A_new_player_led_by_the_first_pages_texts_comes_to_the_front_page_which_shows_what_to_do()
    {
        // The session brings its own game, which opens on page 1, so this test works on `g` and
        // leaves `h` alone.
        using var session = new BookSession("first-minutes");
        var g = session.Game;
        var gm = g.Get<GameManager>(GameManager.ObjectName);
        Assert.Equal(1, g.Book.OpenPage);
        Assert.True(g.Get<AnimationController>("Scan Loop").GetBool("LoopActive"));

        var read = new List<int>();
        // The reader goes on until the open page has an assignment. The limit of five pages read
        // ends the loop if the texts lead nowhere.
        while (BookPlan.AtPage(g.Book.OpenPage) is null && read.Count < 5)
        {
            read.Add(g.Book.OpenPage);
            var text = g.Book.Current!.ShownText(g.Services.Texts);
            // The page number is taken from the closing sentence of the shown text. If that
            // sentence is missing, the group is empty and `int.Parse` throws, which fails the test
            // at the page that gives no direction.
            var turnTo = int.Parse(System.Text.RegularExpressions.Regex.Match(text, @"Turn to page (\d+)\.$").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            while (g.Book.OpenPage < turnTo) g.Tap("Next Page");
        }

        // Fixes the route as well as its end: page 1 sends the reader to page 2, and page 2 to the
        // front page.
        Assert.Equal([1, 2], read);
        var front = BookPages.Of<FrontPage>().Plan;
        Assert.Equal(front.Page, g.Book.OpenPage);
        // No scan is made by the test here; turning to the page is enough to start its assignment.
        Assert.Same(gm.AllAssignments[front.ID], gm.ActualAssignment);
        var target = gm.AllAssignments[front.ID].SceneObject.FindChild(front.TargetName)!;
        Assert.True(target.FindChild("RightScan")!.ActiveSelf);
        Assert.False(target.FindChild("WrongScan")!.ActiveSelf);
        g.Advance(0.5);
        var area = g.Find("Drawing Area");
        Assert.Equal(1f, area.FindChild("Sign")!.GetComponent<UiRect>()!.Alpha);
        Assert.Equal("Draw the sign with the mouse: hold the left button", area.FindChild("Instruction")!.GetComponent<TextLabel>()!.Text);
        // The task strip comes after the found badge, so the parchment is checked first, at half a
        // second, and the strip after this further wait.
        g.Advance(PageTask.AfterFound);
        Assert.Equal(1f, g.Get<UiRect>(PageTaskHud.ObjectName).Alpha);
        Assert.Equal(Pages.Instruction(front), g.Get<TextLabel>("Task Text").Text);
    }

    [Fact]
    public void A_page_not_yet_playable_shows_WrongScan_and_starts_nothing()
    {
        // Page 7 belongs to assignment 4, which is still shut in a new game. Its object is looked
        // up with inactive ones included, so the lookup does not depend on its being shown.
        h.Scan(7);
        var target = h.Scene.FindIncludingInactive("4. Dwarf Mine")!.FindChild("ImageTarget")!;
        Assert.True(target.FindChild("WrongScan")!.ActiveSelf);
        Assert.False(target.FindChild("RightScan")!.ActiveSelf);
        Assert.Null(Manager.ActualAssignment);
        // Turning to another page loses the target, and the mark must go with it.
        h.Scan(8);
        Assert.False(target.FindChild("WrongScan")!.ActiveSelf);
    }

    [Fact]
    public void The_front_page_is_found_cleared_and_switched_off_on_the_ending_timeline()
    {
        h.Scan(3);
        var front = Manager.AllAssignments[0];
        Assert.Same(front, Manager.ActualAssignment);
        var target = front.SceneObject.FindChild("ImageTarget")!;
        Assert.True(target.FindChild("RightScan")!.ActiveSelf);
        Assert.Equal(1, target.FindChild("RightScan")!.GetComponent<AnimationController>()!.TriggerCount("PlayIntro"));
        // The first assignment plays its hint whenever its page is found.
        Assert.All(front.Hints, hint => Assert.Equal(1, hint.TriggerCount("PlayHint")));

        Assert.True(h.Find("Drawing Area").ActiveSelf);
        // A drawing that is not the sign must leave the page in play and the exit number empty;
        // otherwise the success checked below could come from any stroke.
        BookDrawing.Draw(h, BookDrawing.Scribble());
        Assert.Same(front, Manager.ActualAssignment);
        Assert.Equal("", Label("Exit Number").Text);
        BookDrawing.DrawTheSign(h);
        // Zero point of the ending: the exit number shows at once, its animation starts at 3
        // seconds, the bookmark changes at 6 and the assignment is released at 8.5.
        var ended = h.Now;

        // Number and unlocking are checked before time is advanced, as neither waits for the
        // animations.
        Assert.Equal("4", Label("Exit Number").Text);
        Assert.True(Manager.AllAssignments[4].Scannable);
        // The painted room of chapter 3 waits for its time.
        Assert.False(Manager.AllAssignments[17].Scannable);
        var exitAnim = Controller("Exit Entry");
        // The waits come in pairs, 2.99 and then 0.01, so each event is shown to be absent just
        // before its moment and present at it.
        h.Advance(2.99);
        Assert.Equal(0, exitAnim.TriggerCount("StartAnim"));
        h.Advance(0.01);
        Assert.Equal(1, exitAnim.TriggerCount("StartAnim"));
        // Compares the recorded time of the trigger, to six decimals of a second, so a start that
        // is a frame late would be noticed even if the count is right.
        Assert.Equal(ended + 3.0, GameTime.ToSeconds(exitAnim.Records.Last(r => r.Parameter == "StartAnim").TimeMicros), 6);
        h.Advance(2.99);
        Assert.Equal("", Label("Bookmark Number").Text);
        h.Advance(0.01);
        Assert.Equal("4", Label("Bookmark Number").Text);
        h.Advance(2.49);
        // The solved page is still the current assignment at 8.49 seconds, so code that reads
        // `ActualAssignment` during the ending still gets the front page.
        Assert.Same(front, Manager.ActualAssignment);
        h.Advance(0.01);
        Assert.Null(Manager.ActualAssignment);
        Assert.True(Controller("Scan Loop").GetBool("LoopActive"));
        Assert.False(target.GetComponent<TargetController>()!.canBeTracked);
    }

    [Fact]
    public void Picture_mistakes_is_played_in_the_360_view_and_brings_the_camera_back_to_the_book()
    {
        ClearFrontPage();
        OpenThePaintedRoom();

        h.Scan(72);
        var pictures = Manager.AllAssignments[17];
        Assert.Same(pictures, Manager.ActualAssignment);
        h.Advance(0.2);
        var tracker = h.Scene.FindComponent<ImageTracker>(includeInactive: true)!;
        // Tracker and gyroscope control change places while the room is played; the end of the
        // test checks that they change back.
        Assert.False(tracker.Enabled);
        Assert.True(h.Scene.FindComponent<GyroControl>()!.Enabled);
        var room = h.Find("Painted Room");

        for (var i = 1; i <= 5; i++)
        {
            var mistake = room.FindChild($"Mistake {i}")!;
            LookAt(mistake.Transform.Position);
            h.Tap(mistake.Name);
            Assert.True(mistake.FindChild("Missing Item")!.ActiveSelf);
        }
        Assert.Equal("73", Label("Exit Number").Text);
        // Finding the fifth mistake unlocks assignment 9 at once, while the room itself stays
        // current until the ending has run.
        Assert.True(Manager.AllAssignments[9].Scannable);
        h.Advance(8.5);
        Assert.Null(Manager.ActualAssignment);
        Assert.True(tracker.Enabled);
        Assert.False(h.Scene.FindComponent<GyroControl>(includeInactive: true)!.Enabled);
        // The room is checked two frames after the release, not in the same moment.
        h.Step(2);
        Assert.False(room.ActiveSelf);
    }

    /// <summary>Turns the view to a heading, level, as the mouse look does.</summary>
    private void Face(float heading)
    {
        // The same equation as in `LookAt`, with pitch 0, so a target above or below eye level is
        // not brought to the middle of the view.
        h.Gyroscope.Attitude = Quaternion.Inverse(Euler.ToQuaternion(90, 90, 0)) * Euler.ToQuaternion(0, heading, 0) * Quaternion.Inverse(new Quaternion(0, 0, 1, 0));
        h.Step();
    }

    /// <summary>What stands over the 360-degree view while a page is played there.</summary>
    private static readonly string[] PlayingPanels = ["Page Panel", "Page Task", "Tower Button", "Hint Button", "Give Up Button", "Spell Row", "Item Row"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Each_mistake_of_the_painted_room_stands_whole_and_clear_of_the_controls_when_the_reader_turns_to_it_at_eye_level(int width, int height)
    {
        ClearFrontPage();
        OpenThePaintedRoom();
        var screen = new Vector2(width, height);
        // Set before the page is scanned, so that the room, the camera and the panels are used at
        // the tested size from the start.
        h.ScreenSize = screen;
        h.Scan(72);
        h.Advance(PageTask.AfterFound + 0.5);
        var camera = h.Scene.FindComponent<Camera>()!;
        var scale = h.Services.Input.CanvasScale;
        var canvas = h.Services.Input.CanvasSize;
        // Panels are resolved in canvas units with their children's extent included, because a
        // child may reach beyond its parent. Inactive panels are taken too, so a hidden one still
        // reserves its place.
        var panels = PlayingPanels.Select(n => (n, r: h.Scene.FindIncludingInactive(n)!.GetComponent<UiRect>()!.ResolveWithChildren(canvas))).ToList();

        for (var i = 1; i <= 5; i++)
        {
            var mistake = h.Find($"Mistake {i}");
            // The view is turned by heading alone. `LookAt` would centre the mistake and hide one
            // that sits too high or too low for a reader who does not tilt the view.
            Face(NextMistakeHint.Heading(mistake.GetComponent<Mistake>()!));
            var size = mistake.GetComponent<BoxCollider>()!.Size;
            var t = mistake.Transform;
            // The corners are the centre plus or minus half the collider's size along the object's
            // own axes: a size of 2 by 1 gives offsets of 1 sideways and 0.5 up or down.
            var corners = new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) }
                .Select(c => camera.WorldToScreen(t.Position + t.Right * (c.Item1 * size.X / 2) + t.Up * (c.Item2 * size.Y / 2), screen))
                .ToList();
            // A corner with no screen position is null, fails the pattern and counts as cut. The
            // `!.Value` reads below depend on this check coming first.
            Assert.All(corners, c => Assert.True(c is { X: >= 0, Y: >= 0 } p && p.X <= width && p.Y <= height, $"Mistake {i} is cut by the {width}x{height} window at {c}"));
            // The four projected corners need not form an upright rectangle, so their bounding box
            // is what gets compared with the panels.
            var (x0, y0) = (corners.Min(c => c!.Value.X), corners.Min(c => c!.Value.Y));
            var (x1, y1) = (corners.Max(c => c!.Value.X), corners.Max(c => c!.Value.Y));
            foreach (var (name, r) in panels)
            {
                // Brings the panel from canvas units to pixels, the unit of the projected corners.
                var (px0, py0, px1, py1) = (r.X * scale, r.Y * scale, (r.X + r.Width) * scale, (r.Y + r.Height) * scale);
                // Two boxes overlap when they overlap on both axes. The comparisons are strict, so
                // a mistake that merely touches a panel's edge passes.
                Assert.False(x0 < px1 && px0 < x1 && y0 < py1 && py0 < y1,
                    $"Mistake {i} ({x0:0},{y0:0})-({x1:0},{y1:0}) lies under the {name} ({px0:0},{py0:0})-({px1:0},{py1:0}) in a {width}x{height} window");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void In_a_360_degree_page_a_note_under_the_white_flag_says_how_to_get_back_and_a_typed_page_brings_it_back(int width, int height)
    {
        h.ScreenSize = new Vector2(width, height);
        var note = h.Get<LeaveRoomNote>(LeaveRoomNoteHud.ObjectName);
        var noteRect = note.note!;
        // On a page of the book the note never shows.
        h.Scan(3);
        h.Advance(PageTask.AfterFound + 1);
        Assert.False(note.Showing);
        BookDrawing.DrawTheSign(h);
        h.Advance(9);

        OpenThePaintedRoom();
        h.Scan(72);
        // Half a second before the task's moment the note must be hidden, and 1.5 seconds later,
        // one second past it, shown at full opacity.
        h.Advance(PageTask.AfterFound - 0.5);
        Assert.False(note.Showing);
        h.Advance(1.5);
        Assert.True(note.Showing);
        Assert.Equal(1f, noteRect.Alpha);
        Assert.Contains("white flag", h.Get<TextLabel>("Note Text").Text, StringComparison.Ordinal);

        // Under the flag, inside the window, over none of the controls.
        var canvas = h.Services.Input.CanvasSize;
        var r = noteRect.ResolveWithChildren(canvas);
        var flag = h.Get<UiRect>("Give Up Button").ResolveWithChildren(canvas);
        // The gap from the flag's lower edge to the note's top, in canvas units: not negative, so
        // they do not overlap, and 40 at most.
        Assert.InRange(r.Y - (flag.Y + flag.Height), 0, 40);
        Assert.True(r.X < flag.X + flag.Width && flag.X < r.X + r.Width, $"the note {r} is not under the flag {flag}");
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= canvas.X && r.Y + r.Height <= canvas.Y, $"the note {r} is cut by the {width}x{height} window");
        // The flag is left out because its place was checked above; a listed panel that this scene
        // does not have is skipped.
        foreach (var name in HudLayout.Panels.Where(n => n != "Give Up Button"))
        {
            if (h.Scene.FindIncludingInactive(name)?.GetComponent<UiRect>() is not { } panel) continue;
            var p = panel.ResolveWithChildren(canvas);
            Assert.False(r.X < p.X + p.Width && p.X < r.X + r.Width && r.Y < p.Y + p.Height && p.Y < r.Y + r.Height, $"the note {r} lies over the {name} {p}");
        }

        // `Showing` turns false first and the opacity follows, so the alpha is read after another
        // half second.
        h.Advance(LeaveRoomNote.ShowSeconds);
        Assert.False(note.Showing);
        h.Advance(0.5);
        Assert.Equal(0f, noteRect.Alpha);

        // A page typed in the room does not turn the book: the line and the note say how to get back.
        var bar = h.Scene.FindComponent<PageNavigation>()!;
        // Typing 4 and Enter is tried twice: here, where the book must stay on page 72, and after
        // the task is done, where it must turn.
        Assert.False(bar.TakesPages, "the page bar looks ready for a page while the room is played");
        h.Key(Key.Digit4);
        h.Key(Key.Enter);
        h.Step();
        Assert.Equal(72, h.Book.OpenPage);
        Assert.Equal(PageNavigation.WaitsForPage.English, h.Get<ReasonLine>(ReasonLine.ObjectName).Shown);
        Assert.True(note.Showing);
        // The refused page brings the note back for the reminder time, which is counted separately
        // from the first showing.
        h.Advance(LeaveRoomNote.RemindSeconds + 0.5);
        Assert.False(note.Showing);

        // Finishing the task leads back to the book, and the note goes with the room.
        var room = h.Find("Painted Room");
        for (var i = 1; i <= 5; i++)
        {
            var m = room.FindChild($"Mistake {i}")!;
            LookAt(m.Transform.Position);
            h.Tap(m.Name);
        }
        // No time is advanced after the last tap: the note and the lock on the page bar both end
        // with the task, not with the 8.5-second ending.
        Assert.False(note.Showing);
        Assert.True(bar.TakesPages, "the page bar still looks shut after the room's task is done");
        h.Key(Key.Digit4);
        h.Key(Key.Enter);
        h.Step(2);
        Assert.Equal(4, h.Book.OpenPage);
        Assert.False(note.Showing);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_tower_s_front_signs_stand_large_enough_on_screen_to_read_as_the_signs_they_are(int width, int height)
    {
        var screen = new Vector2(width, height);
        h.ScreenSize = screen;
        h.Scan(24);
        h.Advance(1.0);
        var camera = h.Scene.FindComponent<Camera>()!;
        for (var nr = 1; nr <= 4; nr++)
        {
            // The slot at `ActivePos` is the one facing the reader, so its sign is the one
            // measured.
            var layer = h.Get<TowerBook.Battle.TowerLayer>($"Tower Layer {nr}");
            var sign = h.Find($"Tower Layer {nr}").FindChild("Turning")!.FindChild($"Slot {layer.ActivePos}")!.FindChild("Sign")!;
            var size = sign.GetComponent<SpriteRenderer>()!.Size;
            var t = sign.Transform;
            // The sprite's size is in local units and has to be multiplied by the world scale;
            // without it a scaled ring would be measured wrongly.
            var corners = new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) }
                .Select(c => camera.WorldToScreen(t.Position + t.Right * (c.Item1 * size.X / 2 * t.LossyScale.X) + t.Up * (c.Item2 * size.Y / 2 * t.LossyScale.Y), screen)!.Value).ToList();
            var across = corners.Max(c => c.X) - corners.Min(c => c.X);
            var tall = corners.Max(c => c.Y) - corners.Min(c => c.Y);
            // The limit shrinks with the window's width. At 1280 it is 44 by 35.2 pixels; at 800
            // it is 27.5 by 22.
            Assert.True(across >= MinSignPixels * width / 1280f && tall >= MinSignPixels * 0.8f * width / 1280f, $"ring {nr}'s front sign is {across:0} x {tall:0} px in a {width}x{height} window");
        }
    }

    /// <summary>
    /// A click on the middle of a ring's sign, which the reader clicks to turn the ring, finds that ring: the signs
    /// stand out past the ring's stone, over the ring below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 30)]
    [InlineData(1280, 720, -30)]
    [InlineData(800, 600, 0)]
    public void A_click_on_a_ring_s_sign_lands_on_that_ring(int width, int height, int round)
    {
        var screen = new Vector2(width, height);
        h.ScreenSize = screen;
        h.Scan(24);
        h.Advance(1.0);
        var camera = h.Scene.FindComponent<Camera>()!;
        // A ring has twelve slots, 30 degrees apart. Adding 12 keeps the remainder from going
        // negative: 0 gives slot 0, 30 gives slot 1 and -30 gives slot 11.
        var slot = (12 + round / 30) % 12;
        // Misses are gathered instead of asserted one by one, so a failure names all the rings
        // concerned.
        var misses = new List<string>();
        for (var nr = 1; nr <= 4; nr++)
        {
            var ring = h.Find($"Tower Layer {nr}");
            var sign = ring.FindChild("Turning")!.FindChild($"Slot {slot}")!.FindChild("Sign")!.Transform.Position;
            var pixel = camera.WorldToScreen(sign, screen)!.Value;
            // The ray goes through the sign's pixel and the collider it reports is traced up to
            // its ring. A ray that hits nothing yields null, which differs from the ring and is
            // listed as a miss.
            var found = h.Scene.Physics.Raycast(camera.ScreenPointToRay(pixel, screen))?.Collider.SceneObject;
            if (found?.GetComponentInParent<TowerBook.Battle.TowerLayer>()?.SceneObject != ring)
                misses.Add($"ring {nr}'s sign at {pixel} finds {found?.Path ?? "nothing"}");
        }
        Assert.True(misses.Count == 0, string.Join("; ", misses));
    }

    /// <summary>A ring's sign turns the ring under a tap, as the ring itself does.</summary>
    [Fact]
    public void A_tap_on_a_won_ring_s_sign_turns_that_ring()
    {
        h.Scan(24);
        h.Advance(1.0);
        var layer = h.Get<TowerBook.Battle.TowerLayer>("Tower Layer 1");
        // Unlocks the ring directly, in place of winning it in battle.
        layer.isLocked = false;
        var before = layer.ActivePos;
        var sign = h.Find("Tower Layer 1").FindChild("Turning")!.FindChild($"Slot {before}")!.FindChild("Sign")!;
        // Taps a pixel instead of a named object, so the click has to find its way from the sign
        // to the ring.
        h.TapAt(h.Scene.FindComponent<Camera>()!.WorldToScreen(sign.Transform.Position, h.ScreenSize)!.Value);
        // One tap moves one slot on, and the remainder wraps slot 11 round to 0.
        Assert.Equal((before + 1) % 12, layer.ActivePos);
    }

    /// <summary>The least width on screen at 1280 x 720 at which the tower's sign pictures read (they are drawn for 60 to 100).</summary>
    private const float MinSignPixels = 44;

    [Fact]
    public void The_painted_rooms_hint_turns_the_view_to_the_nearest_mistake_not_yet_found_and_lights_only_that_one()
    {
        ClearFrontPage();
        OpenThePaintedRoom();
        h.Scan(72);
        h.Advance(0.2);
        var mistakes = Enumerable.Range(1, 5).Select(i => h.Get<Mistake>($"Mistake {i}")).ToArray();
        bool Glowing(Mistake m) => m.SceneObject.FindChild("Hint")!.FindChild("Glow")!.ActiveSelf;

        // Found: the two nearest ahead (the lamp on the wall ahead, and the next).
        var byHeading = mistakes.OrderBy(m => Math.Abs(((NextMistakeHint.Heading(m) + 180) % 360) - 180)).ToArray();
        // The sort above uses the distance from straight ahead: a heading of 350 becomes 530 % 360
        // - 180 = -10, so it counts as 10 degrees away, not 350.
        foreach (var m in byHeading.Take(2))
        {
            LookAt(m.Transform.Position);
            h.Tap(m.SceneObject.Name);
        }
        // Finding the first two turned the camera away. Facing heading 0 again makes the sorted
        // order valid for the hint, and taking the pending turn request ensures that the one read
        // below comes from this hint.
        Face(0);
        h.Gyroscope.TakeTurnRequest();
        var expected = byHeading[2];

        Manager.ActualAssignment!.PlayHint();
        h.Step(3);
        Assert.Equal(NextMistakeHint.Heading(expected), h.Gyroscope.TurnRequest!.Value, 3);
        Assert.All(mistakes, m => Assert.Equal(m == expected, Glowing(m)));

        // Once that one is found as well, the next hint shows another.
        LookAt(expected.Transform.Position);
        h.Tap(expected.SceneObject.Name);
        // Gives the first hint time to end before the next is asked for, so that its glow is not
        // counted with the new one.
        h.Advance(4);
        Manager.ActualAssignment!.PlayHint();
        h.Step(3);
        Assert.All(mistakes.Where(m => m.isFound), m => Assert.False(Glowing(m)));
        // With a predicate, `Single` demands exactly one match, so neither a missing glow nor a
        // second one passes.
        Assert.Single(mistakes, Glowing);
    }

    /// <summary>
    /// Opacity of the task strip, read afresh at each use: 0 is hidden, 1 fully shown.
    /// </summary>
    private float TaskShown => h.Get<UiRect>(PageTaskHud.ObjectName).Alpha;

    [Fact]
    public void The_painted_room_shows_its_task_and_how_many_mistakes_are_found_while_it_is_played()
    {
        ClearFrontPage();
        OpenThePaintedRoom();
        h.Scan(72);
        h.Advance(1.0);
        // The found badge stands where the task goes.
        Assert.Equal(0f, TaskShown);
        h.Advance(PageTask.AfterFound);
        Assert.Equal(1f, TaskShown);
        Assert.Equal("Step into the painted room and look around you. Find the five mistakes!", Label("Task Text").Text);
        Assert.Equal("Found 0 of 5", Label("Task Progress").Text);

        var room = h.Find("Painted Room");
        for (var i = 1; i <= 5; i++)
        {
            var mistake = room.FindChild($"Mistake {i}")!;
            LookAt(mistake.Transform.Position);
            h.Tap(mistake.Name);
            h.Step();
            if (i < 5) Assert.Equal($"Found {i} of 5", Label("Task Progress").Text);
        }
        // Found all: the page ends, and the story's next page takes the task's place.
        Assert.Equal("73", Label("Exit Number").Text);
        Assert.Equal(0f, TaskShown);
    }

    [Fact]
    public void The_troll_s_mouth_counts_the_rotten_teeth_cleaned_and_a_healthy_tooth_poked_sets_it_back()
    {
        // After this key, pages start without the chain before them having been played, as the
        // test over all assignments shows.
        h.Key(Key.F8);
        h.Scan(84);
        h.Advance(PageTask.AfterFound + 0.5);
        Assert.Equal(1f, TaskShown);
        Assert.Equal("Cleaned 0 of 3", Label("Task Progress").Text);

        void Poke(string tooth)
        {
            // Aims 0.7 units above the tooth's own position before it is tapped.
            LookAt(h.Find(tooth).Transform.Position + new Vector3(0, 0.7f, 0));
            h.Tap(tooth);
            h.Step();
        }

        Poke("Tooth 2");
        Assert.Equal("Cleaned 1 of 3", Label("Task Progress").Text);
        // The same tooth cleaned again is no further tooth.
        Poke("Tooth 2");
        Assert.Equal("Cleaned 1 of 3", Label("Task Progress").Text);
        // Tooth 4 is a healthy one: poking it throws the count back to 0, and tooth 2 then has to
        // be cleaned again. Teeth 2, 7 and 10 together end the page.
        Poke("Tooth 4");
        Assert.Equal("Cleaned 0 of 3", Label("Task Progress").Text);

        Poke("Tooth 2");
        Poke("Tooth 7");
        Assert.Equal("Cleaned 2 of 3", Label("Task Progress").Text);
        Poke("Tooth 10");
        // All three: the page ends and its task goes.
        Assert.Equal("85", Label("Exit Number").Text);
        Assert.Equal(0f, TaskShown);
    }

    [Fact]
    public void A_page_s_task_waits_while_the_reader_has_turned_to_another_page()
    {
        h.Key(Key.F8);
        h.Scan(46);
        h.Advance(PageTask.AfterFound + 0.5);
        var graveyard = Manager.ActualAssignment;
        Assert.Equal(1f, TaskShown);

        h.Scan(35);
        h.Advance(0.5);
        // Turning away does not end the page. It stays the current assignment, and the strip alone
        // is hidden.
        Assert.Same(graveyard, Manager.ActualAssignment);
        Assert.Equal(0f, TaskShown);

        // Back on its page, the found badge shows again first.
        h.Scan(46);
        h.Advance(0.5);
        Assert.Same(graveyard, Manager.ActualAssignment);
        Assert.Equal(0f, TaskShown);
        h.Advance(PageTask.AfterFound);
        Assert.Equal(1f, TaskShown);
        Assert.StartsWith("Tap the fallen stones", Label("Task Text").Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Built from the plan, so an assignment added there gets its own test case. `MemberData` finds
    /// it by name and needs it public and static.
    /// </summary>
    public static TheoryData<int> AssignmentIds => [.. BookPlan.Assignments.Select(p => p.ID)];

    [Theory]
    [MemberData(nameof(AssignmentIds))]
    public void Every_page_shows_its_task_while_it_is_played_and_none_between_pages(int id)
    {
        var plan = BookPlan.Assignments.Single(p => p.ID == id);
        h.Key(Key.F8);
        h.Scan(plan.Page);
        h.Advance(PageTask.AfterFound + 0.5);

        Assert.Same(Manager.AllAssignments[id], Manager.ActualAssignment);
        if (plan.Kind == ASSIGMENTTYPE.FinalFight)
        {
            // The battle's panels stand where the strip would and say whose turn it is.
            Assert.Equal(0f, TaskShown);
            // Leaves before the strip and giving-up checks, which do not apply to the battle.
            return;
        }
        Assert.Equal(1f, TaskShown);
        Assert.Equal(Pages.Instruction(plan), Label("Task Text").Text);
        // Assignments 17 and 15 count their progress; the others must leave the label empty, so no
        // count lingers from elsewhere.
        Assert.Equal(id switch { 17 => "Found 0 of 5", 15 => "Cleaned 0 of 3", _ => "" }, Label("Task Progress").Text);

        // Given up, the page ends: the task goes with it.
        Manager.FailActualAssignment();
        h.Step();
        Assert.Equal(0f, TaskShown);
        // Longer than the 8.5-second ending, after which no assignment is current and the strip
        // must not have come back.
        h.Advance(9);
        Assert.Null(Manager.ActualAssignment);
        Assert.Equal(0f, TaskShown);
    }

    [Fact]
    public void The_page_finished_before_the_last_one_can_be_played_again()
    {
        ClearFrontPage();
        FindTheRoomsMistakes();
        // Lets the room's ending run out, so that it no longer counts as the page in play.
        h.Advance(11);

        // The front page was still counted as tracked when it was shut; it starts after it has been lost once.
        h.Scan(3);
        h.Scan(5);
        h.Scan(3);
        Assert.Same(Manager.AllAssignments[0], Manager.ActualAssignment);
        // The other way round fails to switch: with the front page in play again, turning to page
        // 72 does not replace it.
        h.Scan(5);
        h.Scan(72);
        Assert.Same(Manager.AllAssignments[0], Manager.ActualAssignment);
    }

    [Fact]
    public void Giving_up_shows_the_last_exit_entry_and_the_panel_stays_closed_during_its_cooldown()
    {
        h.Scan(3);
        var panel = Controller("Give Up Panel");
        h.Tap("Give Up Button");
        Assert.True(panel.GetBool("Active"));
        h.Step(3);
        h.Tap("Yes Button");
        // The cooldown is measured from this moment.
        var gaveUp = h.Now;
        Assert.Equal("5", Label("Exit Number").Text);
        Assert.False(panel.GetBool("Active"));

        // Nine seconds is past the ending but inside the ten-second cooldown, so a panel that
        // stays closed here is held by the cooldown.
        h.Advance(9.0);
        h.Scan(7);
        h.Tap("Give Up Button");
        Assert.False(panel.GetBool("Active"));
        // Waits up to an absolute time, so whatever the scan and the tap used since then does not
        // shift the ten-second limit.
        h.Advance(gaveUp + 10.0 - h.Now);
        h.Tap("Give Up Button");
        Assert.True(panel.GetBool("Active"));
        h.Tap("No Button");
        Assert.False(panel.GetBool("Active"));
    }

    [Fact]
    public void A_click_right_after_a_question_closes_reaches_what_lies_under_it()
    {
        h.Scan(3);
        h.Tap("Give Up Button");
        h.Advance(0.5);
        h.Tap("No Button");
        var dialog = h.Scene.FindIncludingInactive("Give Up Panel")!.FindChild("Dialog")!;
        // The time of the last click is the evidence: it changes if the button receives the tap,
        // whatever the hint then does.
        var clicks = h.Get<Button>("Hint Button").LastClickMicros;

        h.Tap("Hint Button");

        // The question still fades over the button, and the click is the button's all the same.
        Assert.True(dialog.ActiveSelf);
        Assert.NotEqual(clicks, h.Get<Button>("Hint Button").LastClickMicros);
        h.Advance(0.5);
        Assert.False(dialog.ActiveSelf);
        h.Tap("Give Up Button");
        Assert.True(Controller("Give Up Panel").GetBool("Active"));
        h.Advance(0.5);
        // Open again, the question takes the clicks on it.
        h.Tap("No Button");
        Assert.False(Controller("Give Up Panel").GetBool("Active"));
    }

    [Fact]
    public void A_give_up_question_asked_on_one_page_closes_when_the_book_turns_and_gives_up_no_other_page()
    {
        h.Key(Key.F8);
        h.Scan(7);
        var panel = Controller("Give Up Panel");
        h.Tap("Give Up Button");
        Assert.True(panel.GetBool("Active"));

        h.Tap("Next Page");
        h.Step();
        Assert.Equal(8, h.Book.OpenPage);
        Assert.False(panel.GetBool("Active"));
        // Page 11 starts a fresh assignment. A question left open from page 7 could now give up
        // this one instead.
        h.Scan(11);
        Assert.Same(Manager.AllAssignments[5], Manager.ActualAssignment);
        // Keys that an open question might take as its answer. The checks below show that nothing
        // was given up: no cleared assignment and no exit number.
        h.Keys(Key.Left, Key.Enter);
        h.Advance(1);

        Assert.Null(Manager.LastClearedAssignment);
        Assert.Equal("", Label("Exit Number").Text);
    }

    [Fact]
    public void The_hint_lamp_is_lit_only_while_a_press_plays_a_hint()
    {
        // Lit: the lamp's picture in its own colours; dark: greyed once the hint is unlocked, else with its padlock.
        bool Lit()
        {
            var lamp = h.Scene.FindIncludingInactive("Unlocked Look")!;
            // Exactly one of the two looks must be active, so this helper also fails when both or
            // neither show.
            Assert.NotEqual(lamp.ActiveInHierarchy, h.Scene.FindIncludingInactive("Locked Look")!.ActiveInHierarchy);
            return lamp.ActiveInHierarchy && lamp.GetComponent<Image>()!.Color == Color.White;
        }
        h.Key(Key.F8);
        h.Step();
        // The story page with nothing in play: a press would only say why nothing happens.
        Assert.Equal(1, h.Book.OpenPage);
        Assert.False(Lit());

        h.Scan(3);
        Assert.True(Lit());
        BookDrawing.DrawTheSign(h);
        h.Step();
        // The solved page is recorded as cleared while it is still the current assignment, so the
        // lamp cannot go by `ActualAssignment` alone.
        Assert.Same(Manager.AllAssignments[0], Manager.LastClearedAssignment);
        // Solved, the page has no hint left to give, though it is still the one on the table until its switch-off.
        Assert.False(Lit());
        h.Advance(9);
        Assert.Null(Manager.ActualAssignment);
        Assert.False(Lit());

        h.Scan(52);
        Assert.True(Lit());
        foreach (var n in TowerBook.Book.SkullGatePage.Code) h.Tap($"Skull Stone {n}");
        h.Step();
        // The hint is unlocked here, so the lamp is dark by its grey colour and not by the
        // padlock.
        Assert.True(Manager.isHintUnlocked);
        Assert.False(Lit());
    }

    [Fact]
    public void The_hint_button_plays_the_page_hint()
    {
        h.Scan(3);
        var hints = Manager.AllAssignments[0].Hints;
        // Finding the page has already played the hint once, so the counts are compared with those
        // before the tap. `ToArray` fixes them now; a lazy query would read them after the tap and
        // compare the new counts with themselves.
        var before = hints.Select(x => x.TriggerCount("PlayHint")).ToArray();
        h.Tap("Hint Button");
        Assert.Equal(before.Select(n => n + 1), hints.Select(x => x.TriggerCount("PlayHint")));
        // The trace and the glow are looked at after twenty frames, while the trigger count is
        // right at once.
        h.Step(20);
        Assert.True(hints[0].SceneObject.GetComponent<TowerBook.Gestures.SignTrace>()!.IsTracing);
        Assert.True(hints[1].SceneObject.FindChild("Glow")!.ActiveSelf);
    }

    [Fact]
    public void No_error_is_logged_while_the_first_two_pages_are_played()
    {
        ClearFrontPage();
        FindTheRoomsMistakes();
        h.Advance(12);
        // The first start's missing game-state file is the one expected error line.
        var errors = h.Log.Lines.Where(l => l.IsError).Select(l => l.Text).ToArray();
        // The whole list is compared, so a further error fails the test, and so does the same line
        // logged twice.
        Assert.Equal([$"Save file not found in {Path.Combine(h.DataDirectory, "gamestate.tower")}"], errors);
    }
}
