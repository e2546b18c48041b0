using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public sealed partial class Camera
{
    private Vector3 Position => Transform.Position;
    private Quaternion Orientation => Transform.Rotation;

    /// <summary>World to view space, right-handed as the projection expects: the camera's forward becomes −z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Orientation) * Matrix4x4.CreateTranslation(Position);
            Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
            return worldToCamera * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>View space to clip space (depth 0 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float far = MathF.Max(_far, _near + 1e-3f);
            float aspect = Aspect;
            return Orthographic
                ? Matrix4x4.CreateOrthographic(2f * _orthographicSize * aspect, 2f * _orthographicSize, _near, far)
                : Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * Mathf.Deg2Rad, aspect, _near, far);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Half the size of the view, in world units, at <paramref name="distance"/> in front of the camera.</summary>
    private Vector2 HalfExtentAt(float distance)
    {
        float halfH = Orthographic ? _orthographicSize : distance * MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector2(halfH * Aspect, halfH);
    }

    /// <summary>A world point in camera space: x right, y up, z the distance in front.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Conjugate(Orientation));

    public Vector3 CameraToWorldPoint(Vector3 local) => Position + Vector3.Transform(local, Orientation);

    /// <summary>(0, 0) bottom left to (1, 1) top right of the camera's area; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = WorldToCameraPoint(world);
        Vector2 half = HalfExtentAt(c.Z);
        if (half.X == 0 || half.Y == 0) return new Vector3(0.5f, 0.5f, c.Z);
        return new Vector3(c.X / half.X * 0.5f + 0.5f, c.Y / half.Y * 0.5f + 0.5f, c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector2 half = HalfExtentAt(viewport.Z);
        return CameraToWorldPoint(new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z));
    }

    /// <summary>Pixels, origin bottom left of the screen (or target); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect p = PixelRect;
        return new Vector3(p.Width == 0 ? 0 : (screen.X - p.X) / p.Width, p.Height == 0 ? 0 : (screen.Y - p.Y) / p.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Rect p = PixelRect;
        return new Vector3(p.X + viewport.X * p.Width, p.Y + viewport.Y * p.Height, viewport.Z);
    }

    /// <summary>
    /// The ray from the near plane through a viewport point: for a perspective camera it starts on the near plane and spreads
    /// from the camera's position; for an orthographic one every ray runs along the camera's forward axis.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, _near));
        Vector3 dir = Orthographic ? Transform.Forward : near - Position;
        return new Ray(near, Vector3.Normalize(dir));
    }

    /// <summary>The ray through a screen point (pixels, origin bottom left, as the pointer position is given).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}
