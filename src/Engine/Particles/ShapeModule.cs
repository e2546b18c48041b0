using System.Numerics;

namespace Engine.Particles;

public enum ParticleShapeType
{
    /// <summary>Born at the origin, moving along local +Z.</summary>
    Point,
    /// <summary>Born in (or on) a sphere, moving outwards.</summary>
    Sphere,
    /// <summary>Born in (or on the rim of) a disc in the local XY plane, moving outwards in that plane.</summary>
    Circle,
    /// <summary>Born on a disc in the local XY plane, moving along local +Z spread by up to <see cref="ShapeModule.Angle"/>.</summary>
    Cone,
}

/// <summary>Where particles are born and the direction of their start speed, in the system's local space.</summary>
[Serializable]
public sealed class ShapeModule
{
    public bool Enabled { get; set; } = true;
    public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;
    public float Radius { get; set; } = 1f;

    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Born on the surface (sphere) or rim (circle, cone) instead of anywhere inside.</summary>
    public bool EmitFromEdge { get; set; }

    /// <summary>Offset of the shape from the system's origin, in local space.</summary>
    public Vector3 Position { get; set; }
}
