using System.Numerics;
using TowerBook.Book;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Scan;

namespace TowerBook.Tests.Book;

/// <summary>The maze, compass, quiz, shell and teeth pages of the real book, played with the pointer as a reader would.</summary>
public sealed class RoutePagesTests : IDisposable
{
    private readonly HeadlessGame h = new(new BookScenes(), startScene: BookScenes.GameSceneIndex);

    public RoutePagesTests()
    {
        h.Step();
        h.BeginPlaying();
    }

    public void Dispose() => h.Dispose();

    private GameManager Manager => h.Get<GameManager>(GameManager.ObjectName);

    private string ExitNumber => h.Get<TextLabel>("Exit Number").Text;

    /// <summary>
    /// A lazy query, so each use reads the catalog as it is then; so does Items.
    /// </summary>
    private IEnumerable<string> Spells => Manager.spellManager!.spellCatalog.AquiredSpells.Select(s => s.spellName);

    private IEnumerable<string> Items => Manager.itemManager!.itemCatalog.AquiredItems.Select(i => i.itemName);

    /// <summary>Makes a page playable, as the pages before it would, and finds it in the book.</summary>
    private Assignment Play(int id)
    {
        var a = Manager.AllAssignments[id];
        // Opens this page alone, without running the unlock chain. Its follow-ups stay as they
        // were, so AssertUnlocked can show what the ending opened.
        a.Scannable = true;
        h.Scan(BookPlan.Assignments[id].Page);
        Assert.Same(a, Manager.ActualAssignment);
        h.Advance(0.2);
        return a;
    }

    /// <summary>Turns the mouse-driven gyroscope so the camera looks at a heading (degrees, clockwise from ahead) and a pitch.</summary>
    private void Face(float heading, float pitch = 0)
    {
        // Built so that the (90, 90, 0) rotation times this attitude times (0, 0, 1, 0) gives the
        // wanted pitch and heading. The steps after it let the camera and whatever follows it
        // catch up.
        h.Gyroscope.Attitude = Quaternion.Inverse(Euler.ToQuaternion(90, 90, 0)) * Euler.ToQuaternion(pitch, heading, 0) * Quaternion.Inverse(new Quaternion(0, 0, 1, 0));
        h.Step(4);
    }

    private void LookAt(Vector3 world)
    {
        // Takes the position as a direction from the origin. The pitch is negated because looking
        // up is negative: a point as high as it is far away gives -45.
        var flat = MathF.Sqrt(world.X * world.X + world.Z * world.Z);
        Face(MathF.Atan2(world.X, world.Z) * 180 / MathF.PI, -MathF.Atan2(world.Y, flat) * 180 / MathF.PI);
    }

    /// <summary>Every error line but the first start's missing game-state file.</summary>
    private IEnumerable<string> Errors => h.Log.Lines.Where(l => l.IsError && !l.Text.StartsWith("Save file not found", StringComparison.Ordinal)).Select(l => l.Text);

    private void Walk(string prefix, string stones)
    {
        // Each entry is the two-digit end of a button's name, tapped with no pause, so "01 11"
        // taps the prefix with 01 and then with 11.
        foreach (var rc in stones.Split(' ')) h.Tap(prefix + rc);
    }

    private void AssertUnlocked(params int[] ids) => Assert.All(ids, id => Assert.True(Manager.AllAssignments[id].Scannable, $"assignment {id} is not open"));

    /// <summary>The switch-off has run: the page is put away and cannot start again at once.</summary>
    private void AssertSwitchedOff(Assignment a)
    {
        // Outlasts the delay between an ending and its switch-off. Call it after checking the exit
        // and the grants.
        h.Advance(8.5);
        Assert.Null(Manager.ActualAssignment);
        Assert.False(a.SceneObject.GetComponentInChildren<TargetController>(includeInactive: true)!.canBeTracked);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_stone_maze_is_crossed_on_the_mossy_stones_after_a_bare_one_splashes()
    {
        var maze = Play(6);
        Assert.True(h.Find("Maze Board").GetComponent<Canvas>()!.Enabled);

        // This walk reaches stone 34, where the right one ends too, but over bare stones, so
        // arriving there is not enough to clear the page.
        Walk(RouteNames.StonePrefix, "10 20 30 31 32 33 34");
        Assert.Null(Manager.LastClearedAssignment);
        Assert.StartsWith("Splash!", h.Get<TextLabel>("Message").Text);

        // The right way can be walked straight after the splash, which shows that the failed walk
        // left nothing behind.
        Walk(RouteNames.StonePrefix, "01 11 21 22 23 24 34");
        Assert.Same(maze, Manager.LastClearedAssignment);
        Assert.Equal("29", ExitNumber);
        Assert.Contains("FireDragonBreath", Spells);
        AssertUnlocked(7);
        AssertSwitchedOff(maze);
        // One more step after the switch-off, so that the board's canvas has been turned off when
        // it is read.
        h.Step();
        Assert.False(h.Find("Maze Board").GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void Three_wrong_walks_in_the_stone_maze_make_the_hint_wobble_and_the_hint_lights_the_mossy_way()
    {
        Play(6);
        // All three walks go the full way to stone 34 by the same wrong path, so each counts as a
        // finished wrong try.
        for (var i = 0; i < 3; i++) Walk(RouteNames.StonePrefix, "01 02 03 04 14 24 34");

        Assert.True(h.Get<AnimationController>("Hint Button").GetBool("IsWobbleing"));
        h.Tap("Hint Button");
        h.Advance(2.5);
        var lit = Manager.AllAssignments[6].Hints.Select(x => x.SceneObject.Parent!.Name).ToArray();
        // The hints are listed in walking order, the same seven stones that clear the maze in the
        // test before.
        Assert.Equal(["Btn01", "Btn11", "Btn21", "Btn22", "Btn23", "Btn24", "Btn34"], lit);
        Assert.All(Manager.AllAssignments[6].Hints, x => Assert.True(x.SceneObject.FindChild("Glow")!.ActiveSelf));
    }

    [Fact]
    public void The_swamp_is_crossed_on_the_pads_with_flowers()
    {
        var swamp = Play(8);
        // Straight up over the plain pads sinks the walk at the end.
        Walk(RouteNames.PadPrefix, "12 22 32");
        Assert.Null(Manager.LastClearedAssignment);
        // A single failed walk is not enough to make the hint button wobble.
        Assert.False(h.Get<AnimationController>("Hint Button").GetBool("IsWobbleing"));

        // The flowered way steps sideways from 11 to 10 and comes back along the last row, ending
        // on pad 32 like the failed walk.
        Walk(RouteNames.PadPrefix, "01 11 10 20 30 31 32");
        Assert.Equal("39", ExitNumber);
        Assert.Contains("EarthRockImplode", Spells);
        AssertUnlocked(12);
        AssertSwitchedOff(swamp);
    }

    [Theory]
    [InlineData(0f, "Route 0", "34", 8)]
    [InlineData(108f, "Route 3", "35", 10)]
    [InlineData(252f, "Route 7", "36", 11)]
    public void Each_road_of_the_valley_is_chosen_by_turning_to_it_and_leads_to_its_page(float heading, string route, string exit, int next)
    {
        var valley = Play(7);
        var dial = Manager.compasManager!;
        Assert.True(dial.GetComponent<AnimationController>()!.GetBool(RouteNames.TurnOn));
        Assert.False(h.Scene.FindComponent<ImageTracker>(includeInactive: true)!.Enabled);

        // Looks away first, so that the road is selected by turning to it. The roads lie 36
        // degrees apart (Route 3 at 108, Route 7 at 252), and 54 is one and a half of those steps.
        Face(heading + 54);
        Face(heading);
        Assert.True(h.Find(route).GetComponent<AnimationController>()!.GetBool(RouteNames.Selected));
        // Folds the difference into -180 up to 180, so a needle just short of a full turn counts
        // as close: 359.8 against heading 0 gives 899.8, then 179.8 and at last -0.2.
        var off = ((h.Find("Needle").Transform.LocalEulerAngles.Y - heading) % 360 + 540) % 360 - 180;
        Assert.InRange(off, -0.5f, 0.5f);
        h.Tap("Go Button");

        Assert.Equal(exit, ExitNumber);
        // All three roads are opened whichever one was taken, so the choice shuts none of the
        // others.
        AssertUnlocked(8, 10, 11);
        h.Advance(1);
        Assert.False(dial.GetComponent<AnimationController>()!.GetBool(RouteNames.TurnOn));
        AssertSwitchedOff(valley);

        // The story page of the road says where to turn, and that page starts its assignment.
        var page = BookPlan.Assignments[next].Page;
        Assert.EndsWith($"Turn to page {page}.", Story.PageText(int.Parse(exit, System.Globalization.CultureInfo.InvariantCulture)).Text);
        // Scans the story page first and then the puzzle page, as a reader would. The second scan
        // starts the next assignment only because the valley's ending opened it.
        h.Scan(int.Parse(exit, System.Globalization.CultureInfo.InvariantCulture));
        h.Scan(page);
        Assert.Same(Manager.AllAssignments[next], Manager.ActualAssignment);
    }

    [Fact]
    public void A_road_can_be_chosen_by_tapping_its_picture_on_the_dial_and_the_view_turns_to_it()
    {
        Play(7);
        // The desktop's mouse look turns the view as the player's device would, frame by frame with the game.
        var look = new TowerBook.Desktop.GyroLook(h.Gyroscope);
        void Frames(int n, TowerBook.Desktop.FrameInput input = default)
        {
            for (var i = 0; i < n; i++)
            {
                look.Update(TowerBook.Desktop.ViewMode.Gyroscope, input, pressStartedOnUi: false, 0.1f, 1 / 60f);
                h.Step();
            }
        }
        Frames(20, new TowerBook.Desktop.FrameInput { RightHeld = true });
        Assert.InRange(look.Yaw, 25, 35);
        h.Tap("Route 7");
        Assert.True(h.Find("Route 7").GetComponent<AnimationController>()!.GetBool(RouteNames.Selected));
        Assert.Equal("To the skull gate", h.Get<TextRenderer>("Route Name").Text);

        // The view comes round to the skull gate's road, the short way (back past ahead, not on through the graveyard's),
        // and settles there: the needle points at the route, which stays chosen, and the road's signpost is in sight.
        var yaws = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Frames(1);
            yaws.Add(look.Yaw);
        }
        Assert.DoesNotContain(yaws, y => y is > 40 and < 240);
        Assert.Equal(252f, look.Yaw, 2);
        Assert.Equal(0f, look.Pitch, 2);
        var off = ((h.Find("Needle").Transform.LocalEulerAngles.Y - 252) % 360 + 540) % 360 - 180;
        Assert.InRange(off, -0.5f, 0.5f);
        Assert.True(h.Find("Route 7").GetComponent<AnimationController>()!.GetBool(RouteNames.Selected));
        Assert.False(h.Find("Route 3").GetComponent<AnimationController>()!.GetBool(RouteNames.Selected));
        var screen = new Vector2(1280, 720);
        var board = h.Scene.FindComponent<Camera>()!.WorldToScreen(h.Find("Sign to the Skull Gate").FindChild("Board")!.Transform.Position, screen);
        Assert.True(board is { X: > 0, Y: > 0 } b && b.X < screen.X && b.Y < screen.Y, $"the skull gate's signpost is out of sight ({board})");

        // The player's own turning wins over the turn.
        h.Tap("Route 0");
        Frames(3);
        Frames(20, new TowerBook.Desktop.FrameInput { LeftHeld = true });
        var left = look.Yaw;
        Frames(40);
        Assert.Equal(left, look.Yaw);

        h.Tap("Go Button");
        Assert.Equal("36", ExitNumber);
        // The dial is emptied 6 s after the clear, ready for the next compass page.
        h.Advance(6);
        Assert.All(Manager.compasManager!.Images, image => Assert.Null(image!.Sprite));
    }

    [Theory]
    [InlineData("Ruby", "8", true)]
    [InlineData("Emerald", "9", false)]
    public void The_dwarf_wakes_for_the_ruby_and_sleeps_on_for_any_other_gem(string gem, string exit, bool wakes)
    {
        var mine = Play(4);
        h.Tap(gem);

        Assert.Equal(exit, ExitNumber);
        Assert.Equal(wakes, Spells.Contains("AirTornado"));
        Assert.Equal(wakes, Items.Contains("monogle"));
        // Assignment 5 is opened after a wrong gem too; only the spell and the item depend on the
        // ruby.
        AssertUnlocked(5);
        h.Advance(2);
        // The two pictures exclude each other: open eyes for the ruby, the snore for another gem.
        Assert.Equal(wakes, h.Scene.FindIncludingInactive("Eyes Open")!.ActiveInHierarchy);
        Assert.Equal(!wakes, h.Scene.FindIncludingInactive("Snore")!.ActiveSelf);
        // No second answer while the ending runs.
        h.Tap("Ruby");
        Assert.Equal(exit, ExitNumber);
        AssertSwitchedOff(mine);
    }

    [Fact]
    public void The_shells_are_turned_until_every_fish_swims_to_the_sea()
    {
        var beach = Play(14);
        var shells = Enumerable.Range(1, 4).Select(i => h.Get<ShellPiece>($"Shell {i}")).ToArray();
        Assert.True(h.Find("Spark Trail").ActiveSelf);
        var taps = 0;
        foreach (var shell in shells)
        {
            // A shell is right at position 1. The limit of 40 is shared by all four shells, so one
            // that does not turn makes the test fail at the check below instead of looping without
            // end.
            while (shell.Position != 1 && taps < 40)
            {
                h.Tap(shell.Name);
                taps++;
            }
        }
        // A start that was solved already needs one full turn of the first shell.
        if (Manager.LastClearedAssignment is null)
            for (var i = 0; i < 6; i++) h.Tap(shells[0].Name);

        Assert.Same(beach, Manager.LastClearedAssignment);
        Assert.Equal("68", ExitNumber);
        Assert.Contains("AirStinkyAir", Spells);
        Assert.False(h.Scene.FindIncludingInactive("Spark Trail")!.ActiveSelf);
        AssertUnlocked(17);
        AssertSwitchedOff(beach);
    }

    [Fact]
    public void A_fish_facing_the_sea_points_up_the_page_where_its_sign_stands_and_blows_bubbles_only_while_it_does()
    {
        Play(14);
        // In the page's own frame: x across it, y up from it, z up the page, away from the reader.
        var page = Quaternion.Inverse(h.Find("Shells").Transform.Rotation);
        var sign = h.Find("Sea Sign").Transform.LocalPosition;
        for (var i = 1; i <= 4; i++)
        {
            var shell = h.Get<ShellPiece>($"Shell {i}");
            var bubbles = h.Get<ParticleEffect>($"Bubbles {i}");
            for (var tap = 0; tap < 6; tap++)
            {
                h.Advance(0.5);
                // The way the fish swims: the picture's up, as the shell shows it once its turn has ended.
                var fish = Vector3.Normalize(Vector3.Transform(h.Find($"Shell {i}").FindChild("Look")!.FindChild("Picture")!.Transform.Up, page));
                var right = shell.Position == 1;
                Assert.Equal(right, bubbles.IsPlaying);
                // The sign stands up the page beyond the shell, the way a solved fish swims.
                Assert.True(sign.Z > shell.Transform.LocalPosition.Z + 0.03f, $"the sea's sign is not up the page from shell {i}");
                if (right) Assert.True(fish.Y > 0.3f && fish.Z > 0.3f && MathF.Abs(fish.X) < 0.01f, $"shell {i}'s fish faces the sea but swims along {fish}");
                else Assert.True(MathF.Abs(fish.X) > 0.4f || fish.Y < 0, $"shell {i} at {shell.Position} looks solved ({fish})");
                h.Tap($"Shell {i}");
                if (Manager.ActualAssignment is null || Manager.LastClearedAssignment == Manager.AllAssignments[14]) return;
            }
        }
    }

    [Fact]
    public void The_troll_s_rotten_teeth_are_found_around_the_reader_and_cleaned()
    {
        var teeth = Play(15);
        Assert.True(h.Find("Troll Mouth").ActiveSelf);
        string[] rotten = ["Tooth 2", "Tooth 7", "Tooth 10"];

        // Aims 0.7 above the tooth's own position, so that the tooth is in view when it is tapped.
        LookAt(h.Find("Tooth 2").Transform.Position + new Vector3(0, 0.7f, 0));
        h.Tap("Tooth 2");
        // A healthy tooth poked: the cleaned one rots again.
        LookAt(h.Find("Tooth 4").Transform.Position + new Vector3(0, 0.7f, 0));
        h.Tap("Tooth 4");
        // IsActive stands for rot here: it is true again on the cleaned tooth after a healthy one
        // was poked.
        Assert.True(h.Get<AnimationController>("Tooth 2").GetBool(RouteNames.IsActive));
        Assert.Null(Manager.LastClearedAssignment);

        // All three must be cleaned in this pass, Tooth 2 included, since the poke undid its
        // cleaning.
        foreach (var name in rotten)
        {
            LookAt(h.Find(name).Transform.Position + new Vector3(0, 0.7f, 0));
            h.Tap(name);
        }

        Assert.Same(teeth, Manager.LastClearedAssignment);
        Assert.Equal("85", ExitNumber);
        Assert.Contains("Sugar", Spells);
        // Index 3 is the fourth ring, which this page wins.
        Assert.False(Manager.towerManager!.towerLayers[3].IsLocked);
        AssertUnlocked(18, 19);
        AssertSwitchedOff(teeth);
        Assert.False(h.Scene.FindIncludingInactive("Troll Mouth")!.ActiveSelf);
    }
}
