using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Game;

/// <summary>
/// Tells the player, once at start, that a saved game could not be read: what happened, that the file was kept
/// and in which folder, and whether the game goes on from the previous save or begins anew; and, once a run,
/// that progress will not be kept because the folder refuses to be written. A click puts it away.
/// The log has the details; this is the player's short account of them.
/// </summary>
public sealed class SaveNotice : Component, IShownTexts
{
    /// <summary>Boolean of the notice's controller: shows and hides it.</summary>
    public const string NoticeShown = "NoticeShown";

    /// <summary>Boolean <see cref="NoticeShown"/> shows or hides the notice.</summary>
    public AnimationController? anim;

    public TextLabel? message;

    /// <summary>The notice's heading: what went wrong, in a few words.</summary>
    public TextLabel? title;

    public bool IsShown => anim?.GetBool(NoticeShown) == true;

    /// <summary>The player has been told this run that progress will not be kept.</summary>
    public bool ToldCannotSave { get; private set; }

    /// <summary>What loading found, and (<paramref name="cannotSave"/>) that the folder refuses saves.</summary>
    public void Show(SaveLoadResult? result, string folder, bool cannotSave = false)
    {
        cannotSave &= !ToldCannotSave;
        var problems = result?.Problems.Count ?? 0;
        if (problems == 0 && !cannotSave) return;
        ToldCannotSave |= cannotSave;
        if (title is not null) title.text = problems > 0 ? TitleUnreadable : TitleCannotSave;
        if (this.Require(message, nameof(message)))
        {
            // Put together from lines, each translated on its own: the label shows the result as it stands.
            message.Translate = false;
            message.text = Describe(result, folder, Scene.Services.Texts, cannotSave);
        }
        if (this.Require(anim, nameof(anim))) anim.SetBool(NoticeShown, true);
    }

    /// <summary>A save was refused during play: the player hears it once a run.</summary>
    public void ShowCannotSave(string folder) => Show(null, folder, cannotSave: true);

    /// <summary>For the notice's own click.</summary>
    public void Dismiss()
    {
        if (IsShown) anim!.SetBool(NoticeShown, false);
    }

    private const string MainDamagedMoved = "Your saved game ({0}) is damaged. It is kept, renamed {1}.";
    private const string MainDamaged = "Your saved game ({0}) is damaged. It is kept where it is.";
    private const string MainUnreadable = "Your saved game ({0}) could not be opened: another program may hold it, or it may not be yours to read. It is kept as it is and will not be saved over.";
    private const string BackupDamagedMoved = "The backup of your saved game ({0}) is damaged. It is kept, renamed {1}.";
    private const string BackupDamaged = "The backup of your saved game ({0}) is damaged. It is kept where it is.";
    private const string BackupUnreadable = "The backup of your saved game ({0}) could not be opened: another program may hold it, or it may not be yours to read. It is kept as it is and will not be saved over.";
    private const string TitleUnreadable = "Your saved game could not be read";
    private const string TitleCannotSave = "Your progress will not be kept";
    private const string CannotSave = "The game cannot write in its folder, so what you win will not be kept when you close the game. You can still play.";
    private const string FolderLine = "Folder: {0}";
    private const string NewGame = "A new game begins.";
    private const string GoesOn = "The game goes on from your previous save.";

    public IEnumerable<string> ShownTexts => [MainDamagedMoved, MainDamaged, MainUnreadable, BackupDamagedMoved, BackupDamaged, BackupUnreadable,
        TitleUnreadable, TitleCannotSave, CannotSave, FolderLine, NewGame, GoesOn];

    /// <summary>
    /// The notice's text for what loading found (null: nothing, the notice is about saving) and whether saves are
    /// refused, in the language in use (English without a table).
    /// </summary>
    public static string Describe(SaveLoadResult? result, string folder, Translations? texts = null, bool cannotSave = false)
    {
        string Line(string template, params object?[] args) => texts?.Shown(template, args) ?? Translations.Format(template, args);
        var lines = new List<string>();
        var problems = result?.Problems ?? [];
        foreach (var problem in problems)
        {
            var backup = problem.Path.EndsWith(".previous", StringComparison.Ordinal);
            var file = Path.GetFileName(problem.Path);
            lines.Add(problem switch
            {
                { Damaged: true, MovedTo: { } moved } => Line(backup ? BackupDamagedMoved : MainDamagedMoved, file, Path.GetFileName(moved)),
                { Damaged: true } => Line(backup ? BackupDamaged : MainDamaged, file),
                _ => Line(backup ? BackupUnreadable : MainUnreadable, file),
            });
        }
        if (cannotSave)
        {
            if (lines.Count > 0) lines.Add("");
            lines.Add(Line(CannotSave));
        }
        lines.Add("");
        lines.Add(Line(FolderLine, folder));
        if (problems.Count > 0)
        {
            lines.Add("");
            lines.Add(Line(result!.IsNewGame ? NewGame : GoesOn));
        }
        return string.Join("\n", lines);
    }
}
