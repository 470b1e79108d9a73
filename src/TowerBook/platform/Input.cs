using System.Numerics;

namespace TowerBook.Platform;

/// <summary>Keys the game and its development tools read.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Enter, Escape, Backspace, Space, Tab,
    Left, Right, Up, Down, PageUp, PageDown, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>One input event of a frame, as the host hands it in.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None, int Codepoint = 0)
{
    /// <summary>A character typed (with the keyboard's layout and its dead keys: "å", "Ø").</summary>
    public static InputEvent Typed(int codepoint) => new(InputEventKind.Typed, default, Key.None, codepoint);

    public static InputEvent Move(Vector2 pixels) => new(InputEventKind.PointerMove, pixels);
    public static InputEvent Down(Vector2 pixels) => new(InputEventKind.PointerDown, pixels);
    public static InputEvent Up(Vector2 pixels) => new(InputEventKind.PointerUp, pixels);
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, key);
}

public enum InputEventKind { PointerMove, PointerDown, PointerUp, KeyDown, Typed }

/// <summary>
/// The input of the current frame. The host queues events between frames; the frame step hands them to the
/// pointer dispatcher and keeps the keys pressed during the frame for polling.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> queue = [];
    private readonly HashSet<Key> keysDown = [];
    private List<InputEvent> frameEvents = [];
    private List<InputEvent> spareEvents = [];

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>The controls' size beside the window's (the player's setting; 1.5 makes them half as big again).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>Window pixels per canvas unit, with the UI scale as far as the window holds it.</summary>
    public float CanvasScale => Canvas.ScaleFactor(ScreenSize, UiScale);

    /// <summary>The canvas the screen's controls are laid out on, in reference units.</summary>
    public Vector2 CanvasSize => Canvas.CanvasSize(ScreenSize, UiScale);

    /// <summary>A window pixel as a canvas point.</summary>
    public Vector2 ToCanvas(Vector2 pixel) => pixel / CanvasScale;

    /// <summary>Pointer position in window pixels, top-left origin.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>
    /// Horizontal pointer movement this frame in the "Mouse X" axis unit: a tenth of a reference-canvas pixel
    /// (the canvas is 1920 units wide), so a sweep across the window is about 190. On the frame of a press it
    /// counts from the press point.
    /// </summary>
    public float MouseX { get; private set; }

    public float MouseY { get; private set; }

    /// <summary>Queues an event for the next frame (host side).</summary>
    public void Enqueue(InputEvent e)
    {
        lock (queue) queue.Add(e);
    }

    /// <summary>Key pressed down during this frame.</summary>
    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    /// <summary>The keys pressed during this frame, in the order they came (a typed number keeps its digits).</summary>
    public IReadOnlyList<Key> KeysPressed => keysPressed;

    private readonly List<Key> keysPressed = [];

    internal List<InputEvent> FrameEvents => frameEvents;

    /// <summary>The characters typed during this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Backspaces pressed during this frame (also while a text field takes the keys).</summary>
    public int Backspaces { get; private set; }

    /// <summary>
    /// A text field that takes the typing keys (letters, digits, space, Backspace): while it is set they reach only
    /// <see cref="TypedText"/> and <see cref="Backspaces"/>, so typing a name starts no key's action elsewhere.
    /// </summary>
    public object? TextCapture { get; set; }

    private static bool IsTypingKey(Key key) => key is >= Key.A and <= Key.Digit9 or Key.Space or Key.Backspace;

    private readonly System.Text.StringBuilder typed = new();

    /// <summary>Moves the queued events into the frame and updates the pointer state.</summary>
    internal void BeginFrame()
    {
        lock (queue)
        {
            // The two lists change places, so a frame without input allocates nothing.
            (frameEvents, spareEvents) = (spareEvents, frameEvents);
            frameEvents.Clear();
            frameEvents.AddRange(queue);
            queue.Clear();
        }
        keysDown.Clear();
        keysPressed.Clear();
        typed.Clear();
        Backspaces = 0;
        var start = PointerPosition;
        foreach (var e in frameEvents)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown when TextCapture is not null && IsTypingKey(e.Key):
                    if (e.Key == Key.Backspace) Backspaces++;
                    break;
                case InputEventKind.KeyDown:
                    keysDown.Add(e.Key);
                    keysPressed.Add(e.Key);
                    if (e.Key == Key.Backspace) Backspaces++;
                    break;
                case InputEventKind.Typed:
                    if (e.Codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(e.Codepoint));
                    break;
                // As with a finger, movement counts from where the press began: the way there is no drag.
                case InputEventKind.PointerDown: PointerHeld = true; PointerPosition = e.Position; start = e.Position; break;
                case InputEventKind.PointerUp: PointerHeld = false; PointerPosition = e.Position; break;
                default: PointerPosition = e.Position; break;
            }
        }
        TypedText = typed.Length == 0 ? "" : typed.ToString();
        var scale = ScreenSize.X > 0 ? 1920f / ScreenSize.X : 1f;
        MouseX = (PointerPosition.X - start.X) * scale / 10f;
        MouseY = -(PointerPosition.Y - start.Y) * scale / 10f;
    }
}
