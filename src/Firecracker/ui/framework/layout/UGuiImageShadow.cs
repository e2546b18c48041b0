using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// A drop shadow for the image on this object: a tinted copy, made before the first frame as the image's first sibling (drawn
/// behind it), that follows the image's position (plus <see cref="offset"/>, in world units: screen pixels on an overlay
/// canvas), rotation and scale in every late update. It goes when this component is destroyed.
/// </summary>
public sealed class UGuiImageShadow : Behaviour
{
    public Vector3 offset = new(3, 3, 0);
    public Color shadowColor = new(0, 0, 0, 0.3f);
    public Image? curImage;
    public Image? shadowImage;

    protected override void OnStart()
    {
        curImage = SceneObject.GetComponent<Image>();
        InitShadow();
    }

    private void InitShadow()
    {
        if (curImage is null) return;
        var shadowObject = SceneObject.Create<RectTransform>(SceneObject.Name + "_shadow", SceneObject.Parent);
        shadowImage = shadowObject.AddComponent<Image>();
        shadowImage.Sprite = curImage.Sprite;
        shadowImage.Type = curImage.Type;
        shadowImage.RaycastTarget = false;
        shadowImage.Color = shadowColor;
        var rt = (RectTransform)shadowObject.Transform;
        if (curImage.RectTransform is RectTransform source)
        {
            rt.Pivot = source.Pivot;
            rt.SetSize(source.Size);
        }
        UpdateShadow();
        rt.SetAsFirstSibling();
    }

    protected override void OnLateUpdate() => UpdateShadow();

    private void UpdateShadow()
    {
        if (!shadowImage || curImage is null) return;
        Transform shadow = shadowImage!.Transform, image = curImage.Transform;
        shadow.Position = image.Position + offset;
        shadow.Rotation = image.Rotation;
        shadow.LocalScale = image.LocalScale;
    }

    protected override void OnDestroy()
    {
        Log.Info("Script was destroyed");
        if (shadowImage) Destroy(shadowImage!.SceneObject);
    }
}
