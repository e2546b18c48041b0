using Engine.Core;

namespace Firecracker;

/// <summary>Marks an object's position for development views with a sphere of this colour and size; the game draws nothing for it.</summary>
public sealed class GizmosDebug : Behaviour
{
    public Color color = new(1, 0, 0, 1);
    public float size = 0.1f;
}
