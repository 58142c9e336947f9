/*
 * Limits which components of a joystick's direction survive; the other one is set to zero.
 */
namespace PrankHouse.Platform.Engine;

public enum JoystickAxis
{
    Both,
    Horizontal,
    Vertical,
}
