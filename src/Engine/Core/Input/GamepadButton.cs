namespace MergeLegion.Engine;

/// <summary>Buttons of a gamepad, named by place so every maker's pad maps the same way.</summary>
public enum GamepadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    /// <summary>The lower face button: confirm.</summary>
    South,
    /// <summary>The right face button: back.</summary>
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
}
