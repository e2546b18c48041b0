using System.Numerics;

namespace Engine.Core;

/// <summary>Static face of the running engine's <see cref="InputState"/>.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static bool GetKey(string key) => S.GetKey(key);
    public static bool GetKeyDown(string key) => S.GetKeyDown(key);
    public static bool GetKeyUp(string key) => S.GetKeyUp(key);
    public static bool PointerDown => S.PointerDown;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerUp => S.PointerUp;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static string TextThisFrame => S.TextThisFrame;
}
