using System.Numerics;
using Raylib_cs;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Host;

/// <summary>Copies the keyboard, mouse and gamepad into the world's input before each frame.</summary>
internal sealed class InputPump
{
    private readonly HashSet<KeyboardKey> pressedThisFrame = new();
    private readonly Dictionary<Key, bool> down = new();

    public void Pump(InputState input)
    {
        // A key pressed and released within one frame only shows in the key queue.
        pressedThisFrame.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressedThisFrame.Add((KeyboardKey)k);

        down.Clear();
        foreach (var (raylib, game) in KeyMap.Pairs)
        {
            bool isDown = Raylib.IsKeyDown(raylib);
            down[game] = down.GetValueOrDefault(game) || isDown;
            if (!isDown && pressedThisFrame.Contains(raylib) && !input.GetKey(game))
                input.TapKey(game);
        }
        foreach (var (game, isDown) in down) input.SetKey(game, isDown);

        // A program driving the pointer (the autoplay player) owns it; the mouse would fight it.
        if (input.PointerDriver == null)
        {
            var mouse = Raylib.GetMousePosition();
            bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (!held && Raylib.IsMouseButtonPressed(MouseButton.Left))
                input.SetPointer(mouse, true); // a click shorter than a frame: press now, release below
            input.SetPointer(mouse, held);
        }
        input.Scroll = Raylib.GetMouseWheelMove();

        input.GamepadStick = Raylib.IsGamepadAvailable(0)
            ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
    }
}
