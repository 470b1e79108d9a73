/*
 * Checks how a frame of window input becomes engine input events, and how native functions are
 * looked up in the raylib library. InputBridge.ToKey maps single keys, and InputBridge.Events
 * builds a frame's ordered event list from a FrameInput. ElfSymbols is tested apart from them, on
 * the bytes of the real Linux library.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using TowerBook.Desktop;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Tests.Desktop;

public class InputBridgeTests
{
    /// <summary>
    /// Number row and keypad digits share one engine key. Null means that the engine has no such
    /// key, and the key is then dropped from the events.
    /// </summary>
    [Theory]
    [InlineData(Rl.KeyboardKey.A, Key.A)]
    [InlineData(Rl.KeyboardKey.S, Key.S)]
    [InlineData(Rl.KeyboardKey.Z, Key.Z)]
    [InlineData(Rl.KeyboardKey.Zero, Key.Digit0)]
    [InlineData(Rl.KeyboardKey.Seven, Key.Digit7)]
    [InlineData(Rl.KeyboardKey.Kp9, Key.Digit9)]
    [InlineData(Rl.KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(Rl.KeyboardKey.Escape, Key.Escape)]
    [InlineData(Rl.KeyboardKey.PageDown, Key.PageDown)]
    [InlineData(Rl.KeyboardKey.Up, Key.Up)]
    [InlineData(Rl.KeyboardKey.F1, Key.F1)]
    [InlineData(Rl.KeyboardKey.F12, Key.F12)]
    [InlineData(Rl.KeyboardKey.LeftShift, null)]
    [InlineData(Rl.KeyboardKey.Semicolon, null)]
    public void Keys_map_to_the_engine_keys_of_the_same_meaning(Rl.KeyboardKey raylib, Key? engine) =>
        Assert.Equal(engine, InputBridge.ToKey(raylib));

    [Fact]
    public void A_frame_gives_the_move_then_press_and_release_then_the_keys()
    {
        var input = new FrameInput
        {
            Pointer = new Vector2(300, 200),
            PointerDelta = new Vector2(4, -2),
            PointerPressed = true,
            PointerReleased = true,
            KeysPressed = [Rl.KeyboardKey.D, Rl.KeyboardKey.LeftControl, Rl.KeyboardKey.F],
        };
        // The order matters: the press lands where the pointer has moved to, and LeftControl
        // leaves no gap between D and F.
        Assert.Equal(
            [InputEvent.Move(new(300, 200)), InputEvent.Down(new(300, 200)), InputEvent.Up(new(300, 200)), InputEvent.KeyDown(Key.D), InputEvent.KeyDown(Key.F)],
            InputBridge.Events(input, pressTakenByDesktop: false));
    }

    [Fact]
    public void A_still_pointer_sends_no_move()
    {
        // The position is not zero but the delta is, so it is the delta that decides whether a
        // move is sent.
        Assert.Empty(InputBridge.Events(new FrameInput { Pointer = new Vector2(5, 5) }, false));
    }

    [SkippableFact]
    public void The_window_librarys_own_functions_are_found_in_raylibs_symbol_table_and_a_file_of_another_kind_holds_none()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64, "the raylib beside the tests is the Linux x64 one");
        var library = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"));
        string[] wanted = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "InitWindow"];

        var found = ElfSymbols.FunctionValues(library, wanted.ToHashSet());

        Assert.Equal(wanted.Order(), found!.Keys.Order());
        // Distinct values show that each name was resolved to a symbol of its own.
        Assert.Equal(wanted.Length, found.Values.Distinct().Count());
        // Bytes that are no ELF file give null, which a caller can tell from an empty result.
        Assert.Null(ElfSymbols.FunctionValues("not a library"u8.ToArray(), wanted.ToHashSet()));
    }
}
