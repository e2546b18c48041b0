using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Rendering;

namespace Firecracker;

/// <summary>
/// Fits the orthographic game camera to the screen's shape once, before the first frame, and records the world points of the
/// midpoints of the screen's four edges (at depth 10). Inside the aspect band the size is interpolated linearly: in landscape from
/// <see cref="sizeMax"/> down to <see cref="sizeMin"/>, in portrait from <see cref="sizeMin"/> up to <see cref="sizeMax"/>.
/// </summary>
public class GameCamera : Singleton<GameCamera>
{
    private const float Depth = 10f;

    public GameOrientation gameOrientation = GameOrientation.Landscape;
    public Camera? lightCamera;
    public Camera? curCamera;
    public float width;
    public float height;
    public float rate;
    public float sizeMin = 5f;
    public float sizeMax = 9f;
    public readonly float rateMin = 1.334f;
    public readonly float rateMax = 1.77f;
    public Vector3 leftCenterPos;
    public Vector3 rightCenterPos;
    public Vector3 topCenterPos;
    public Vector3 bottomCenterPos;
    public float cameraSize;

    public float CameraSize => cameraSize;

    protected override void OnStart()
    {
        SetCameraSize();
        SetLeftRightPos();
    }

    private void SetCameraSize()
    {
        width = Device.ScreenWidth;
        height = Device.ScreenHeight;
        rate = gameOrientation == GameOrientation.Portrait ? height / width : width / height;
        Log.Info(rate + "  rate");
        cameraSize = SizeFor(gameOrientation, rate, sizeMin, sizeMax, rateMin, rateMax);
        if (curCamera) curCamera!.OrthographicSize = cameraSize;
    }

    /// <summary>The orthographic size for an aspect ratio (long side over short side as the orientation defines it).</summary>
    public static float SizeFor(GameOrientation orientation, float rate, float sizeMin, float sizeMax, float rateMin = 1.334f, float rateMax = 1.77f)
    {
        bool portrait = orientation == GameOrientation.Portrait;
        if (rate < rateMin) return portrait ? sizeMin : sizeMax;
        if (rate >= rateMax) return portrait ? sizeMax : sizeMin;
        float t = (rate - rateMin) / (rateMax - rateMin);
        return portrait ? sizeMin + t * (sizeMax - sizeMin) : sizeMax - t * (sizeMax - sizeMin);
    }

    private void SetLeftRightPos()
    {
        leftCenterPos = ToWorld(0, height / 2);
        rightCenterPos = ToWorld(width, height / 2);
        topCenterPos = ToWorld(width / 2, height);
        bottomCenterPos = ToWorld(width / 2, 0);
    }

    private Vector3 ToWorld(float x, float y) => curCamera ? curCamera!.ScreenToWorldPoint(new Vector3(x, y, Depth)) : default;

    public float BorderLeftX() => (leftCenterPos = ToWorld(0, height / 2)).X;
    public float BorderRightX() => (rightCenterPos = ToWorld(width, height / 2)).X;
    public float BorderTopY() => (topCenterPos = ToWorld(width / 2, height)).Y;
    public float BorderBottomY() => (bottomCenterPos = ToWorld(width / 2, 0)).Y;
    public Vector3 GetLeftCenterPos() => leftCenterPos = ToWorld(0, height / 2);
}
