using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// Shows a piece of the HUD (by alpha) according to the page being played: only while its own assignment is the
/// actual one, and never on pages of the kinds it is hidden for. Alpha rather than activation, since others
/// switch these pieces on and off themselves (the result handler reactivates the pattern pictures after every
/// drawing, the coordinate help stays on while the harp is left unfinished).
/// </summary>
internal sealed class ShownForActualPage : Component
{
    public GameManager? gameManager;
    public UiRect? shown;

    /// <summary>When set, the piece shows only while this assignment is the actual one.</summary>
    public Assignment? onlyFor;

    /// <summary>The kinds of page on which the piece is hidden.</summary>
    public ASSIGMENTTYPE[] hiddenFor = [];

    protected internal override void Frame()
    {
        if (shown is null) return;
        var actual = gameManager?.ActualAssignment;
        var visible = (onlyFor is null || actual == onlyFor) && !(actual is not null && Array.IndexOf(hiddenFor, actual.Type) >= 0);
        shown.Alpha = visible ? 1f : 0f;
    }
}
