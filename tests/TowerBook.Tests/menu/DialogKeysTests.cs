/*
 * Plays the dialogs from the keyboard in a running game and checks what each key leads to. For
 * each row of Answers, Open brings up the dialog, the test checks which button is chosen first,
 * sends the keys, and Happened looks in the scene for the outcome. The focus is read from the
 * pause menu's KeyChoice, whichever dialog is open. The later tests check that keys meant for a
 * question do not also reach the book's pages, and which of two overlapping objects counts as the
 * upper one.
 */
using TowerBook.Battle;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Menu;
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Tests.Book;

namespace TowerBook.Tests.Menu;

/// <summary>Every dialog answers the keyboard: the arrows choose, Enter presses the choice, Escape says no or closes.</summary>
public sealed class DialogKeysTests : IDisposable
{
    /// <summary>
    /// Null until a test starts a session; the drawing-order test uses a game of its own and leaves
    /// it null, hence the null check in Dispose.
    /// </summary>
    private BookSession? session;

    private HeadlessGame Game => session!.Game;

    public void Dispose() => session?.Dispose();

    /// <summary>
    /// Looked up anew at each use, so a test must have started its session first.
    /// </summary>
    private PauseMenu Menu => Game.Scene.FindComponent<PauseMenu>()!;

    private Button? Focused => Menu.KeyChoice.Focused;

    private const string SaveNoticeName = "Save Notice";

    /// <summary>
    /// The first column selects the branch in Open and the last one the check in Happened. An
    /// outcome without a check throws, but a dialog name that Open does not know falls into its
    /// default branch, so a new dialog needs a case there. Where a question could lose something,
    /// the first choice is the button that keeps it: Enter alone on "give up" or "reset" changes
    /// nothing.
    /// </summary>
    public static TheoryData<string, string, Key[], string> Answers => new()
    {
        // dialog, the button chosen when it opens, the keys, what follows
        { "give up", "No Button", [Key.Enter], "page kept" },
        { "give up", "No Button", [Key.Escape], "page kept" },
        { "give up", "No Button", [Key.Left, Key.Enter], "page given up" },
        { "give up", "No Button", [Key.Up, Key.Enter], "page given up" },
        { "give up", "No Button", [Key.Right, Key.Down, Key.Enter], "page kept" },
        { "tower", "Close Button", [Key.Enter], "tower closed" },
        { "tower", "Close Button", [Key.Escape], "tower closed" },
        { "tower", "Close Button", [Key.Down, Key.Enter], "ring refused" },
        { "save notice", "Notice OK", [Key.Enter], "notice gone" },
        { "save notice", "Notice OK", [Key.Escape], "notice gone" },
        { "disclaimer", "Disclaimer OK", [Key.Space], "disclaimer gone" },
        { "disclaimer", "Disclaimer OK", [Key.Escape], "disclaimer gone" },
        { "start screen", "Start Button", [Key.Enter], "game begins" },
        { "start screen", "Start Button", [Key.Right, Key.Enter], "reset asked" },
        { "reset", "Reset No", [Key.Enter], "game kept" },
        { "reset", "Reset No", [Key.Escape], "game kept" },
        { "reset", "Reset No", [Key.Left, Key.Enter], "game cleared" },
        { "language", "English Flag", [Key.Right, Key.Enter], "Norwegian chosen" },
        { "language", "English Flag", [Key.Escape], "language closed" },
        { "credits", "Credits Close", [Key.Escape], "credits stopped" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_dialog_answers_the_keys(string dialog, string chosenFirst, Key[] keys, string outcome)
    {
        Open(dialog);
        // Gives the game a frame with the dialog open before the focus is read.
        Game.Step();
        Assert.Equal(chosenFirst, Focused?.SceneObject.Name);
        Assert.True(Focused!.IsFocused, "the choice is marked for the desktop's ring");

        foreach (var key in keys) Game.Key(key);
        // A second of game time lets the closing animations run out, as several outcomes look at
        // whether a panel is still active.
        Game.Advance(1.0);

        Assert.True(Happened(outcome), outcome);
        // Escape also belongs to the pause menu, so one press must not close the dialog and open
        // the menu as well.
        Assert.False(Menu.IsOpen, "the dialog took the keys; the pause menu stayed shut");
    }

    private void Open(string dialog)
    {
        // A returning player: the start screen's own dialogs, not the first screen.
        session = new BookSession("keys", beginPlaying: dialog is not ("disclaimer" or "start screen" or "reset" or "language" or "credits"), firstRun: false);
        // Each case ends with its dialog open and no answer given.
        switch (dialog)
        {
            case "give up":
                Game.Book.TurnTo(3);
                Game.Step(5);
                Game.Key(Key.G);
                break;
            case "tower":
                // Opened by a direct call, so the row tests only the keys inside the tower dialog
                // and not the way to it.
                Game.Scene.FindComponent<TowerCanvasSelect>()!.ShowTowerMenu();
                break;
            case "save notice":
                // The load result is made by hand, so no damaged save file has to be on disk.
                Game.Get<SaveNotice>(SaveNoticeName).Show(
                    new SaveLoadResult(SaveLoadOutcome.CorruptNewGame, null) { Problems = [new SaveFileProblem("gamestate.tower", Damaged: true, MovedTo: null, "test")] }, "/tmp");
                break;
            // Nothing to open: the disclaimer is already up when the session does not begin
            // playing.
            case "disclaimer":
                break;
            default:
                // The disclaimer comes before the start screen and has to go first. The "start
                // screen" row matches none of the conditions below and stays there; the others tap
                // the button of their dialog.
                Game.Tap("Disclaimer OK");
                Game.Advance(0.5);
                if (dialog == "reset") Game.Tap("New Game Button");
                if (dialog == "language") Game.Tap("Language Button");
                if (dialog == "credits") Game.Tap("Credits Button");
                Game.Advance(0.5);
                break;
        }
    }

    private bool Happened(string outcome)
    {
        var gm = Game.Get<GameManager>("Game Manager");
        // Some outcomes need two signs, because a closed dialog alone does not tell yes from no:
        // "page kept" also wants the assignment still there, and "game kept" wants no fade into a
        // new game. "game begins" runs the game on for up to 3 more seconds until the start screen
        // is gone.
        return outcome switch
        {
            "page kept" => !Game.Scene.FindComponent<GiveUpManager>()!.IsOpenForEscape && gm.ActualAssignment is not null,
            "page given up" => Game.Log.Contains("Menu: Enter presses Yes Button") && !Game.Scene.FindComponent<GiveUpManager>()!.isClickable,
            "tower closed" => !Game.Scene.FindComponent<TowerCanvasSelect>()!.ShowTowerCanvas,
            "ring refused" => Game.Get<ReasonLine>(ReasonLine.ObjectName).Shown == TowerBook.Book.TowerMenu.RingAsleep.English,
            "notice gone" => !Game.Get<SaveNotice>(SaveNoticeName).IsShown,
            "disclaimer gone" => !Game.Scene.FindIncludingInactive("Disclaimer Panel")!.ActiveSelf,
            "game begins" => Game.RunUntil(() => Game.Scene.Find("Start Screen") is null, 3),
            "reset asked" => Game.Get<AnimationController>("Reset Question").GetBool(IntroManager.Reset),
            "game kept" => !Game.Scene.FindIncludingInactive("Reset Dialog")!.ActiveSelf && !ResetFaded(),
            "game cleared" => ResetFaded(),
            "Norwegian chosen" => gm.GetComponent<LanguageManager>()!.actualLanguage == SystemLanguages.Norwegian,
            "language closed" => !Game.Scene.FindIncludingInactive("Language Panel")!.ActiveSelf,
            "credits stopped" => !Game.Scene.FindIncludingInactive("Credits Panel")!.ActiveSelf,
            _ => throw new ArgumentException(outcome),
        };
    }

    /// <summary>"Yes, start over" was pressed: the question fades into the new game's notice.</summary>
    private bool ResetFaded() =>
        Game.Get<AnimationController>("Reset Question").Records.Any(r => r.Parameter == IntroManager.Fade && r.Change == ParameterChange.TriggerSet);

    [Fact]
    public void The_arrows_do_not_turn_the_page_under_an_open_question()
    {
        session = new BookSession("keys-page");
        Game.Book.TurnTo(3);
        Game.Step(5);
        Game.Key(Key.G);

        // Under the question, Left moves the choice to Yes and must not turn back to an earlier
        // page.
        Game.Keys(Key.Left);
        // Without the question, a digit goes into the page field; the empty FieldText below shows
        // it was kept out.
        Game.Keys(Key.Digit7);
        // Escape means no wherever the choice stands: Left had moved it to Yes, yet the assignment
        // survives.
        Game.Key(Key.Escape);
        Game.Step();

        Assert.Equal(3, Game.Book.OpenPage);
        Assert.Equal("", Game.Get<TowerBook.Book.PageNavigation>(TowerBook.Book.PageBar.CanvasName).FieldText);
        Assert.NotNull(Game.Get<GameManager>("Game Manager").ActualAssignment);
    }

    [Fact]
    public void Enter_on_the_last_answer_does_not_turn_the_book_to_a_typed_page()
    {
        session = new BookSession("keys-typed");
        Game.Book.TurnTo(3);
        Game.Step(5);
        // Typed before the question opens, so a 9 is waiting in the page field when Enter is
        // pressed.
        Game.Keys(Key.Digit9);
        Game.Key(Key.G);

        // Enter presses No and closes the question. If the same press then reached the page field,
        // the book would turn to page 9 and not stay on 3.
        Game.Key(Key.Enter);

        Assert.False(Game.Scene.FindComponent<GiveUpManager>()!.IsOpenForEscape);
        Assert.Equal(3, Game.Book.OpenPage);
    }

    /// <summary>
    /// The rows give three rules: a later sibling is drawn over an earlier one, a child over its
    /// parent, and a canvas with a higher sort order over the rest. Being nested deeper does not
    /// help: "Inside Earlier" stays under "Later", because its parent comes before it. Most pairs
    /// are also asked the other way round, so an answer that is true for both would fail.
    /// </summary>
    [Theory]
    [InlineData("Later", "Earlier", true)]
    [InlineData("Earlier", "Later", false)]
    [InlineData("Inside Earlier", "Earlier", true)]
    [InlineData("Earlier", "Inside Earlier", false)]
    [InlineData("Inside Earlier", "Later", false)]
    [InlineData("On Top", "Later", true)]
    [InlineData("Later", "On Top", false)]
    public void The_keys_go_to_the_dialog_drawn_on_top(string over, string under, bool drawsOver)
    {
        // Only the order of creation, the parents and the sort order matter here, so bare objects
        // stand in for the dialogs.
        using var h = new HeadlessGame(new TowerBook.Tests.Platform.TestBook(scene =>
        {
            var hud = scene.Create("Canvas");
            hud.AddComponent<Canvas>();
            var earlier = scene.Create("Earlier", hud);
            scene.Create("Inside Earlier", earlier);
            scene.Create("Later", hud);
            var top = scene.Create("Top Canvas");
            top.AddComponent<Canvas>(c => c.SortOrder = 5);
            scene.Create("On Top", top);
        }));

        Assert.Equal(drawsOver, PauseMenu.DrawsOver(h.Find(over), h.Find(under)));
    }
}
