using Engine.Core;

namespace Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>
    /// Draws the camera into its <see cref="TargetTexture"/> now, outside the frame's own drawing (the world pass already draws
    /// target cameras every frame). Main thread; false headless or without a target.
    /// </summary>
    public bool Render() => WorldRenderer.For(SceneObject.Runtime).RenderNow(this);

    /// <summary>
    /// Draws the camera into a picture of the given size and reads it back (straight alpha, rows top to bottom). The camera's
    /// own target is left as it was. Main thread; none headless.
    /// </summary>
    public Texture? RenderToTexture(int width, int height)
    {
        RenderTexture? previous = TargetTexture;
        using var target = new RenderTexture(width, height, Name + " capture");
        TargetTexture = target;
        try
        {
            return Render() ? target.ReadPixels() : null;
        }
        finally
        {
            TargetTexture = previous;
        }
    }
}
