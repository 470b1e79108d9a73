using TowerBook.Platform;

namespace TowerBook.Menu;

/// <summary>
/// The keyboard's choice among a row of buttons: the pause menu's pages and every dialog walk their buttons with
/// it, so the arrows, Tab and Enter work alike everywhere and the desktop draws the same ring around the choice.
/// </summary>
public sealed class KeyFocus
{
    private int index;

    public int Index => index;

    public void Reset(int to = 0) => index = to;

    /// <summary>The chosen button, or none in an empty row.</summary>
    public Button? Focused(IReadOnlyList<Button> buttons) => buttons.Count > 0 ? buttons[Math.Clamp(index, 0, buttons.Count - 1)] : null;

    /// <summary>Moves the choice along the row, round from the last to the first.</summary>
    public void Move(int by, IReadOnlyList<Button> buttons)
    {
        var n = buttons.Count;
        if (n == 0) return;
        index = ((Math.Clamp(index, 0, n - 1) + by) % n + n) % n;
    }

    /// <summary>Makes a button of the row the choice (one the mouse pressed, say); false when it is not in the row.</summary>
    public bool Choose(Button button, IReadOnlyList<Button> buttons)
    {
        for (var i = 0; i < buttons.Count; i++)
            if (ReferenceEquals(buttons[i], button)) { index = i; return true; }
        return false;
    }

    /// <summary>Marks the chosen button for the desktop's ring, and no other of these.</summary>
    public static void Show(IEnumerable<Button> buttons, Button? focused)
    {
        foreach (var b in buttons) b.IsFocused = b == focused;
    }
}

/// <summary>A dialog the keyboard answers: its buttons in the order the arrows walk them, while it is open.</summary>
public interface IKeyboardDialog
{
    bool IsOpenForKeys { get; }

    IReadOnlyList<Button> KeyButtons { get; }

    /// <summary>The button chosen when the dialog opens (the safe answer of a question).</summary>
    int FirstFocus { get; }
}

/// <summary>
/// Makes a dialog answer the keyboard: while <see cref="isOpen"/> holds, the arrow keys and Tab move the choice
/// between its buttons, Enter or Space presses the chosen one, and Escape does <see cref="escape"/> (when set; some
/// dialogs answer Escape themselves). The pause menu routes the keys to the top open dialog.
/// </summary>
public sealed class DialogKeys : Component, IKeyboardDialog, IEscapeClosable
{
    public List<Button> buttons = [];

    public Func<bool>? isOpen;

    /// <summary>What Escape does (the dialog's "no" or "close"); none leaves Escape to the dialog's own component.</summary>
    public Action? escape;

    public int firstFocus;

    /// <summary>Chooses the first button when the dialog opens (the language in use, say); else <see cref="firstFocus"/>.</summary>
    public Func<int>? chooseFirst;

    public bool IsOpenForKeys => isOpen?.Invoke() == true;

    public IReadOnlyList<Button> KeyButtons => buttons;

    public int FirstFocus => chooseFirst?.Invoke() ?? firstFocus;

    public bool IsOpenForEscape => escape is not null && IsOpenForKeys;

    public void CloseForEscape() => escape?.Invoke();
}
