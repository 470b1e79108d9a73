using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Language;

/// <summary>
/// The game's first screen on a first run: the disclaimer, which says what the game is and how it is played,
/// greets the new player and its one button opens the book at page 1, past the start screen. Once it has been
/// read (the settings remember that), the disclaimer shows as on every start, before the start screen.
/// </summary>
public sealed class FirstRun : Component, IShownTexts
{
    public const string WelcomeHeading = "Welcome to the Tower Book";
    public const string BeginCaption = "Begin the adventure";
    public const string Heading = "Before you begin";
    public const string OkCaption = "Understood!";

    /// <summary>The start screen's operations: the first screen's button leads past it.</summary>
    public IntroManager? intro;

    /// <summary>The disclaimer's heading and the caption of its button, which say which of the two it is.</summary>
    public TextLabel? heading, buttonText;

    /// <summary>This start is the first: the introduction has not been read yet.</summary>
    public bool IsFirstRun { get; private set; }

    public IEnumerable<string> ShownTexts => [WelcomeHeading, BeginCaption, Heading, OkCaption];

    // Creation rather than start, so the very first frame drawn is already the right screen.
    protected internal override void Awake()
    {
        IsFirstRun = !Scene.Services.Settings.Current.IntroductionSeen;
        if (heading is not null) heading.Text = IsFirstRun ? WelcomeHeading : Heading;
        if (buttonText is not null) buttonText.Text = IsFirstRun ? BeginCaption : OkCaption;
        if (IsFirstRun) Log.Info("Intro: a first run, the first screen explains the game");
    }

    /// <summary>
    /// The disclaimer's button, after the disclaimer has gone: on the first run the start screen goes too and the
    /// book lies open at page 1; the introduction counts as read from now on.
    /// </summary>
    public void Acknowledge()
    {
        if (!IsFirstRun) return;
        IsFirstRun = false;
        // Page 1 first: where a place in the book is kept, the start screen's going opens that place instead.
        Scene.Services.Book.TurnTo(1);
        if (this.Require(intro, nameof(intro))) intro.ToggleBackgroundOff();
        Scene.Services.Settings.Change(s => s with { IntroductionSeen = true });
        Log.Info("Intro: the first screen was read; the book opens at page 1");
    }
}
