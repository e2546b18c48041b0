using System.Numerics;

namespace Engine.Core;

/// <summary>One input event as the host's window reported it. Positions are in pixels, origin bottom-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, string? Key = null, Vector2 Position = default, char Character = '\0', string? Text = null);

public enum InputEventKind { KeyDown, KeyUp, PointerDown, PointerUp, PointerMove, Text }
