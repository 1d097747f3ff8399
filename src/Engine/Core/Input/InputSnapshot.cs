using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>
/// What a host read from its devices for one frame: held buttons and keys, the pointer, the wheel
/// and the fingers down. <see cref="Input"/> turns a sequence of these into edges, phases and axes.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Mouse pointer in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 mousePosition;

    /// <summary>Held state of mouse buttons 0 (left), 1 (right), 2 (middle).</summary>
    public readonly bool[] mouseButtons = new bool[3];

    /// <summary>Wheel movement since the last frame in notches (y: away from the user is positive).</summary>
    public Vector2 wheel;

    public readonly HashSet<KeyCode> keysHeld = new();

    /// <summary>Fingers currently on the screen: id and position in screen pixels (origin bottom-left).</summary>
    public readonly List<(int fingerId, Vector2 position)> contacts = new();

    /// <summary>Finger ids whose contact the device cancelled this frame (reported as <see cref="TouchPhase.Canceled"/>).</summary>
    public readonly HashSet<int> cancelledContacts = new();

    /// <summary>Whether a gamepad is connected (the first one; the game plays with one).</summary>
    public bool gamepadConnected;

    public readonly HashSet<GamepadButton> gamepadButtons = new();

    /// <summary>The sticks, each axis −1 to 1, x right and y up (pushed away from the player).</summary>
    public Vector2 leftStick, rightStick;

    public void CopyFrom(InputSnapshot other)
    {
        gamepadConnected = other.gamepadConnected;
        gamepadButtons.Clear();
        gamepadButtons.UnionWith(other.gamepadButtons);
        leftStick = other.leftStick;
        rightStick = other.rightStick;
        mousePosition = other.mousePosition;
        Array.Copy(other.mouseButtons, mouseButtons, mouseButtons.Length);
        wheel = other.wheel;
        keysHeld.Clear();
        keysHeld.UnionWith(other.keysHeld);
        contacts.Clear();
        contacts.AddRange(other.contacts);
        cancelledContacts.Clear();
        cancelledContacts.UnionWith(other.cancelledContacts);
    }
}
