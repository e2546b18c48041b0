using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public sealed partial class WorldRenderer
{
    private readonly record struct CameraLook(Camera Camera, long Stamp, Matrix4x4 World);

    private readonly List<CameraLook> _camerasDrawn = new();
    private long _versionDrawn = -1;
    private bool _drewContent;

    /// <summary>
    /// The world's part of a frame's damage: the whole screen when a camera came, went or changed (its clear covers its area),
    /// and whenever anything visible changed while a camera draws into a texture or sees anything to draw, since the world's
    /// changes are not bounded on screen. A world that draws nothing but its clear damages nothing.
    /// </summary>
    private void CollectDamage(DamageRegion damage)
    {
        bool camerasChanged = false, content = false;
        int n = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera cam = _cameras[i];
            if (cam.IsDestroyed || !cam.IsActiveAndEnabled) continue;
            var look = new CameraLook(cam, cam.VisualStamp, cam.Transform.LocalToWorld);
            if (n >= _camerasDrawn.Count || _camerasDrawn[n] != look) camerasChanged = true;
            if (n < _camerasDrawn.Count) _camerasDrawn[n] = look;
            else _camerasDrawn.Add(look);
            n++;
            content |= cam.TargetTexture is not null || SeesAnything(cam);
        }
        if (n != _camerasDrawn.Count) camerasChanged = true;
        _camerasDrawn.RemoveRange(n, _camerasDrawn.Count - n);
        long version = _runtime.VisualVersion;
        // content that was there and is gone damages the screen as content that came does
        if (camerasChanged || ((content || _drewContent) && version != _versionDrawn)) damage.AddAll();
        _drewContent = content;
        _versionDrawn = version;
    }

    private bool SeesAnything(Camera cam)
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (!r.IsDestroyed && r.IsActiveAndEnabled && r.HasContent && cam.SeesLayer(r.SceneObject.Layer)) return true;
        }
        return false;
    }
}
