using System.Numerics;
using Engine.Core;

namespace Firecracker;

// Scene objects.
public static partial class Util
{
    /// <summary>
    /// Puts <paramref name="obj"/> on the layer named <paramref name="layerName"/>, and with <paramref name="incoludChild"/> every
    /// object below it that is active in the hierarchy (inactive ones keep their layer). A name no layer has is logged and
    /// changes nothing.
    /// </summary>
    public static void ChangeGameObjectLayer(SceneObject obj, string layerName, bool incoludChild)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Error("ChangeGameObjectLayer: no layer named \"" + layerName + "\"");
            return;
        }
        obj.Layer = layer;
        if (!incoludChild) return;
        foreach (Transform t in obj.GetComponentsInChildren<Transform>()) t.SceneObject.Layer = layer;
    }

    /// <summary>Whether bit <paramref name="layer"/> (modulo 32) of the mask is set.</summary>
    public static bool IsInLayerMask(int layer, int layerMask) => (layerMask & (1 << layer)) != 0;

    /// <summary>
    /// Clones <paramref name="template"/>, puts the clone under <paramref name="parent"/> when one is given, sets its local
    /// position to zero and local scale to one, activates it and returns its component of type <typeparamref name="T"/>
    /// (none when it has none).
    /// </summary>
    public static T? CreateItem<T>(SceneObject template, Transform? parent) where T : class
    {
        SceneObject item = SceneObject.Instantiate(template);
        if (parent is not null) item.Transform.SetParent(parent);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalScale = Vector3.One;
        item.SetActive(true);
        return item.GetComponent<T>();
    }

    /// <summary>An element at a uniformly drawn index; an empty array raises <see cref="IndexOutOfRangeException"/>.</summary>
    public static T GetRandomValueInArray<T>(T[] tarray) => tarray[Rand.Range(0, tarray.Length)];
}
