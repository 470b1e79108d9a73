using TowerBook.Platform;
using TowerBook.Save;

namespace TowerBook.Game;

/// <summary>
/// Tells the player, once at start, that a saved game could not be read: what happened, that the file was kept
/// and in which folder, and whether the game goes on from the previous save or begins anew. A click puts it away.
/// The log has the details; this is the player's short account of them.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Boolean of the notice's controller: shows and hides it.</summary>
    public const string NoticeShown = "NoticeShown";

    /// <summary>Boolean <see cref="NoticeShown"/> shows or hides the notice.</summary>
    public AnimationController? anim;

    public TextLabel? message;

    public bool IsShown => anim?.GetBool(NoticeShown) == true;

    public void Show(SaveLoadResult result, string folder)
    {
        if (result.Problems.Count == 0) return;
        if (this.Require(message, nameof(message))) message.text = Describe(result, folder);
        if (this.Require(anim, nameof(anim))) anim.SetBool(NoticeShown, true);
    }

    /// <summary>For the notice's own click.</summary>
    public void Dismiss()
    {
        if (IsShown) anim!.SetBool(NoticeShown, false);
    }

    /// <summary>The notice's text for what loading found.</summary>
    public static string Describe(SaveLoadResult result, string folder)
    {
        var lines = new List<string>();
        foreach (var problem in result.Problems)
        {
            var which = problem.Path.EndsWith(".previous", StringComparison.Ordinal) ? "The backup of your saved game" : "Your saved game";
            var file = Path.GetFileName(problem.Path);
            lines.Add(problem switch
            {
                { Damaged: true, MovedTo: { } moved } => $"{which} ({file}) is damaged. It is kept, renamed {Path.GetFileName(moved)}.",
                { Damaged: true } => $"{which} ({file}) is damaged. It is kept where it is.",
                _ => $"{which} ({file}) could not be opened: another program may hold it, or it may not be yours to read. It is kept as it is and will not be saved over.",
            });
        }
        lines.Add("");
        lines.Add("Folder: " + folder);
        lines.Add("");
        lines.Add(result.IsNewGame ? "A new game begins." : "The game goes on from your previous save.");
        return string.Join("\n", lines);
    }
}
