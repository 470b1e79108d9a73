using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// Keeps the faint sign off the drawing surface on the pages whose puzzle is to find the sign: the key is carved
/// on the back of the door, the glass reveals the moon. Alpha rather than activation, since every handled drawing
/// activates the pattern pictures again.
/// </summary>
internal sealed class HiddenSign : Component
{
    public GameManager? gameManager;
    public UiRect? sign;
    public ASSIGMENTTYPE[] hiddenFor = [];

    protected internal override void Frame()
    {
        if (sign is null) return;
        var hidden = gameManager?.ActualAssignment is { } a && Array.IndexOf(hiddenFor, a.Type) >= 0;
        sign.Alpha = hidden ? 0f : 1f;
    }
}

/// <summary>Shows a piece of the HUD (by alpha) only while its assignment is the one being played.</summary>
internal sealed class OnlyWhilePlayed : Component
{
    public GameManager? gameManager;
    public Assignment? assignment;
    public UiRect? shown;

    protected internal override void Frame()
    {
        if (shown is null) return;
        shown.Alpha = assignment is not null && gameManager?.ActualAssignment == assignment ? 1f : 0f;
    }
}
