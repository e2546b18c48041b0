using System.Numerics;

namespace Engine;

/// <summary>
/// What particle drawing needs of a camera. The rendering module's camera implements it (or an adapter does); matrices follow
/// System.Numerics' row-vector convention, as MonoGame's do.
/// </summary>
public interface IParticleCamera
{
    Matrix4x4 View { get; }
    Matrix4x4 Projection { get; }

    /// <summary>The camera's right and up directions in world space, unit length: the axes of every particle quad.</summary>
    Vector3 Right { get; }
    Vector3 Up { get; }

    /// <summary>Whether objects of this layer are drawn by this camera.</summary>
    bool SeesLayer(int layer) => true;
}
