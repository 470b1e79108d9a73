using System.Numerics;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>Raylib's input of one frame, read once into plain values.</summary>
internal readonly record struct FrameInput
{
    public Vector2 Pointer { get; init; }
    public Vector2 PointerDelta { get; init; }
    public bool PointerPressed { get; init; }
    public bool PointerReleased { get; init; }
    public bool PointerDown { get; init; }

    /// <summary>Keys pressed this frame, in order.</summary>
    public IReadOnlyList<Rl.KeyboardKey> KeysPressed { get; init; }

    /// <summary>Page-turning keys and Backspace pressed or auto-repeating this frame.</summary>
    public IReadOnlyList<Rl.KeyboardKey> KeysRepeated { get; init; }

    public bool Control { get; init; }
    public bool LeftHeld { get; init; }
    public bool RightHeld { get; init; }
    public bool UpHeld { get; init; }
    public bool DownHeld { get; init; }

    public FrameInput()
    {
        KeysPressed = [];
        KeysRepeated = [];
    }
}

/// <summary>Reads Raylib's mouse and keys, and turns them into the engine's input events.</summary>
internal static class InputBridge
{
    private static readonly Rl.KeyboardKey[] RepeatingKeys = [Rl.KeyboardKey.Left, Rl.KeyboardKey.Right, Rl.KeyboardKey.PageUp, Rl.KeyboardKey.PageDown, Rl.KeyboardKey.Backspace];

    public static FrameInput Read(Vector2 lastPointer)
    {
        var keys = new List<Rl.KeyboardKey>();
        for (var k = Rl.Raylib.GetKeyPressed(); k != 0; k = Rl.Raylib.GetKeyPressed()) keys.Add((Rl.KeyboardKey)k);
        var repeated = RepeatingKeys.Where(k => Rl.Raylib.IsKeyPressed(k) || Rl.Raylib.IsKeyPressedRepeat(k)).ToList();
        var pointer = Rl.Raylib.GetMousePosition();
        return new FrameInput
        {
            Pointer = pointer,
            PointerDelta = pointer - lastPointer,
            PointerPressed = Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Left),
            PointerReleased = Rl.Raylib.IsMouseButtonReleased(Rl.MouseButton.Left),
            PointerDown = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left),
            KeysPressed = keys,
            KeysRepeated = repeated,
            Control = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.LeftControl) || Rl.Raylib.IsKeyDown(Rl.KeyboardKey.RightControl),
            LeftHeld = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.Left),
            RightHeld = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.Right),
            UpHeld = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.Up),
            DownHeld = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.Down),
        };
    }

    /// <summary>
    /// The engine events of a frame: the pointer's move, then its press and release unless the desktop's own
    /// controls took that press, then the keys.
    /// </summary>
    public static List<InputEvent> Events(in FrameInput input, bool pressTakenByDesktop)
    {
        var events = new List<InputEvent>();
        if (input.PointerDelta != Vector2.Zero) events.Add(InputEvent.Move(input.Pointer));
        if (!pressTakenByDesktop)
        {
            if (input.PointerPressed) events.Add(InputEvent.Down(input.Pointer));
            if (input.PointerReleased) events.Add(InputEvent.Up(input.Pointer));
        }
        foreach (var k in input.KeysPressed)
            if (ToKey(k) is { } key) events.Add(InputEvent.KeyDown(key));
        // A held page key repeats, as a key held in a text field does.
        foreach (var k in input.KeysRepeated)
            if (!input.KeysPressed.Contains(k) && ToKey(k) is { } key) events.Add(InputEvent.KeyDown(key));
        return events;
    }

    /// <summary>The engine's key for a Raylib key; null for keys the game has no name for.</summary>
    public static Key? ToKey(Rl.KeyboardKey k) => k switch
    {
        >= Rl.KeyboardKey.A and <= Rl.KeyboardKey.Z => Key.A + (k - Rl.KeyboardKey.A),
        >= Rl.KeyboardKey.Zero and <= Rl.KeyboardKey.Nine => Key.Digit0 + (k - Rl.KeyboardKey.Zero),
        >= Rl.KeyboardKey.Kp0 and <= Rl.KeyboardKey.Kp9 => Key.Digit0 + (k - Rl.KeyboardKey.Kp0),
        >= Rl.KeyboardKey.F1 and <= Rl.KeyboardKey.F12 => Key.F1 + (k - Rl.KeyboardKey.F1),
        Rl.KeyboardKey.Enter or Rl.KeyboardKey.KpEnter => Key.Enter,
        Rl.KeyboardKey.Escape => Key.Escape,
        Rl.KeyboardKey.Backspace => Key.Backspace,
        Rl.KeyboardKey.Space => Key.Space,
        Rl.KeyboardKey.Tab => Key.Tab,
        Rl.KeyboardKey.Left => Key.Left,
        Rl.KeyboardKey.Right => Key.Right,
        Rl.KeyboardKey.Up => Key.Up,
        Rl.KeyboardKey.Down => Key.Down,
        Rl.KeyboardKey.PageUp => Key.PageUp,
        Rl.KeyboardKey.PageDown => Key.PageDown,
        Rl.KeyboardKey.Home => Key.Home,
        Rl.KeyboardKey.End => Key.End,
        _ => null,
    };

    /// <summary>The digit a key types (top row or keypad); null for other keys.</summary>
    public static int? DigitOf(Rl.KeyboardKey k) => k switch
    {
        >= Rl.KeyboardKey.Zero and <= Rl.KeyboardKey.Nine => k - Rl.KeyboardKey.Zero,
        >= Rl.KeyboardKey.Kp0 and <= Rl.KeyboardKey.Kp9 => k - Rl.KeyboardKey.Kp0,
        _ => null,
    };
}
