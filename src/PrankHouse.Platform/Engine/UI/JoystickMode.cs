namespace PrankHouse.Platform.Engine;

public enum JoystickMode
{
    /// <summary>The pad stays put; a press must land on it.</summary>
    Fixed,
    /// <summary>The pad jumps to where a press lands inside the joystick's area and goes home on release.</summary>
    Floating,
    /// <summary>Like floating, and the pad follows a finger that pulls beyond its reach.</summary>
    Dynamic,
}
