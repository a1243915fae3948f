using System.Numerics;
using Raylib_cs;
using Stackyard.App.Rendering;
using Stackyard.Engine.Platform;

namespace Stackyard.App.Input;

/// <summary>
/// Feeds the world's joystick each frame from a mouse or touch drag (a floating stick where the press
/// began), WASD or the arrow keys, or a gamepad's left stick, in that order of precedence. A press on a
/// screen button goes to the button and starts no drag.
/// </summary>
public sealed class InputRouter
{
    private const float StickRadiusAt720 = 90f;
    private static readonly Color BaseColor = new(255, 255, 255, 70);
    private static readonly Color BaseEdge = new(255, 255, 255, 150);
    private static readonly Color KnobColor = new(255, 255, 255, 190);

    private Vector2 _pressedAt;
    private Vector2 _pointer;
    private bool _dragging;
    private float _radius = StickRadiusAt720;

    public bool IsDragging => _dragging;

    public void Update(Joystick joystick, UiRenderer ui, int screenHeight)
    {
        _radius = StickRadiusAt720 * MathF.Max(screenHeight, 240) / 720f;
        var mouse = Raylib.GetMousePosition();

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var button = ui.ButtonAt(mouse);
            if (button is not null) button.Press();
            else
            {
                _dragging = true;
                _pressedAt = mouse;
            }
        }
        if (_dragging && !Raylib.IsMouseButtonDown(MouseButton.Left)) _dragging = false;
        _pointer = mouse;

        if (_dragging)
        {
            var drag = JoystickMapping.FromDrag(_pressedAt, _pointer, _radius);
            joystick.Set(drag.X, drag.Y);
            return;
        }

        var keys = JoystickMapping.FromKeys(
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down),
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right));
        if (keys != Vector2.Zero)
        {
            joystick.Set(keys.X, keys.Y);
            return;
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = JoystickMapping.FromStick(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick != Vector2.Zero)
            {
                joystick.Set(stick.X, stick.Y);
                return;
            }
        }
        joystick.Release();
    }

    /// <summary>Lets go of everything (the pause overlay took over).</summary>
    public void Cancel(Joystick joystick)
    {
        _dragging = false;
        joystick.Release();
    }

    /// <summary>The floating stick: a ring where the press began and a knob towards the pointer.</summary>
    public void DrawFloatingJoystick()
    {
        if (!_dragging) return;
        var delta = _pointer - _pressedAt;
        if (delta.Length() > _radius) delta = Vector2.Normalize(delta) * _radius;
        Raylib.DrawCircleV(_pressedAt, _radius, BaseColor);
        Raylib.DrawRing(_pressedAt, _radius - 4f, _radius, 0f, 360f, 48, BaseEdge);
        Raylib.DrawCircleV(_pressedAt + delta, _radius * 0.42f, KnobColor);
    }
}
