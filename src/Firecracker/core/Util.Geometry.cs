using System.Numerics;

namespace Firecracker;

// Geometry.
public static partial class Util
{
    public static float SqrDistance(Vector3 a, Vector3 b) => (a - b).LengthSquared();

    /// <summary>Length of the path from <paramref name="currentPos"/> through the points in order; 0 for an empty list.</summary>
    public static float Vector3ListDistance(List<Vector3> vList, Vector3 currentPos)
    {
        if (vList.Count == 0) return 0f;
        float sum = Vector3.Distance(currentPos, vList[0]);
        for (int j = 1; j < vList.Count; j++) sum += Vector3.Distance(vList[j - 1], vList[j]);
        return sum;
    }

    public static Vector3 Vector2ToVector3(Vector2 v2) => new(v2.X, v2.Y, 0f);
}
