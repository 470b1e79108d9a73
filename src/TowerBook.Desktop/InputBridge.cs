using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    /// <summary>Characters typed this frame, as the keyboard's layout makes them.</summary>
    public IReadOnlyList<int> Typed { get; init; }

    public FrameInput()
    {
        KeysPressed = [];
        KeysRepeated = [];
        Typed = [];
    }
}

/// <summary>Reads Raylib's mouse and keys, and turns them into the engine's input events.</summary>
internal static class InputBridge
{
    private static readonly Rl.KeyboardKey[] RepeatingKeys = [Rl.KeyboardKey.Left, Rl.KeyboardKey.Right, Rl.KeyboardKey.PageUp, Rl.KeyboardKey.PageDown, Rl.KeyboardKey.Backspace];

    public static FrameInput Read(Vector2 lastPointer)
    {
        // The queue holds every key pressed since the last frame, however short; the key states only what
        // holds at the frame, so a tap between two frames is read from the queue.
        var keys = new List<Rl.KeyboardKey>();
        for (var k = Rl.Raylib.GetKeyPressed(); k != 0; k = Rl.Raylib.GetKeyPressed()) keys.Add((Rl.KeyboardKey)k);
        var typed = new List<int>();
        for (var c = Rl.Raylib.GetCharPressed(); c != 0; c = Rl.Raylib.GetCharPressed()) typed.Add(c);
        var repeated = RepeatingKeys.Where(k => keys.Contains(k) || Rl.Raylib.IsKeyPressed(k) || Rl.Raylib.IsKeyPressedRepeat(k)).ToList();
        var pointer = Rl.Raylib.GetMousePosition();
        var (presses, releases, controlWithKey) = WindowEvents.Take();
        return new FrameInput
        {
            Pointer = pointer,
            PointerDelta = pointer - lastPointer,
            PointerPressed = presses > 0 || Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Left),
            PointerReleased = releases > 0 || Rl.Raylib.IsMouseButtonReleased(Rl.MouseButton.Left),
            PointerDown = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left),
            KeysPressed = keys,
            KeysRepeated = repeated,
            Typed = typed,
            Control = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.LeftControl) || Rl.Raylib.IsKeyDown(Rl.KeyboardKey.RightControl)
                || controlWithKey,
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
        foreach (var c in input.Typed) events.Add(InputEvent.Typed(c));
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

/// <summary>
/// Counts every press and release of the left mouse button that the window reports, and notes whether Control
/// was held with each key press. Raylib keeps only the state at each frame, so a press and release between
/// two frames (a touchpad's tap, a quick click) leaves the button up at both and is lost, and so is the Control
/// of a quick Ctrl+Q. This listens to the window library's own events and hands each on to Raylib unchanged.
/// Raylib does not export that library's functions, so they are found in its symbol table; where that cannot
/// be done the game runs on Raylib's states alone.
/// </summary>
internal static unsafe class WindowEvents
{
    private const int LeftButton = 0, Release = 0, Press = 1, ControlModifier = 0x2;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButtons;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKeys;
    private static int presses, releases;
    private static bool controlWithKey;

    public static bool Installed { get; private set; }

    /// <summary>Listens to the window's button and key events; call once the window is open. Null when installed, else why not.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "the window library's functions are only looked up in Linux libraries";
        if (LoadedFile("libraylib.so") is not { } file) return "the loaded raylib library is not listed in /proc/self/maps";
        if (!NativeLibrary.TryLoad(file, out var library)) return $"{file} cannot be opened again";
        var found = ElfSymbols.Find(file, library, "InitWindow", "IsMouseButtonPressed",
            ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"], out var why);
        if (found is null) return why;
        var window = ((delegate* unmanaged[Cdecl]<nint>)found["glfwGetCurrentContext"])();
        if (window == 0) return "the window has no current context";
        var setButtons = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)found["glfwSetMouseButtonCallback"];
        var setKeys = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)found["glfwSetKeyCallback"];
        raylibButtons = setButtons(window, &OnButton);
        raylibKeys = setKeys(window, &OnKey);
        Installed = true;
        return null;
    }

    /// <summary>The presses and releases of the left button since the last call, and whether a key was pressed with Control held.</summary>
    public static (int Presses, int Releases, bool ControlWithKey) Take()
    {
        var taken = (presses, releases, controlWithKey);
        presses = releases = 0;
        controlWithKey = false;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press) presses++;
        else if (button == LeftButton && action == Release) releases++;
        if (raylibButtons is not null) raylibButtons(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action == Press && (mods & ControlModifier) != 0) controlWithKey = true;
        if (raylibKeys is not null) raylibKeys(window, key, scancode, action, mods);
    }

    /// <summary>The path of a loaded library whose file name starts with <paramref name="name"/>.</summary>
    private static string? LoadedFile(string name)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf('/', StringComparison.Ordinal);
                if (slash < 0) continue;
                var path = line[slash..];
                if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
