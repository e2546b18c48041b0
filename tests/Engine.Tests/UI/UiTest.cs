using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless engine with one portrait canvas (1080 × 1920 reference on a 1080 × 1920 screen unless told).</summary>
public abstract class UiTest : EngineTest
{
    protected readonly Canvas Canvas;
    protected readonly UiSystem Ui;

    protected UiTest(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host.Device.ScreenWidth = screenWidth;
        Host.Device.ScreenHeight = screenHeight;
        SceneObject root = SceneObject.Create<RectTransform>("Canvas");
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        Canvas = root.AddComponent<Canvas>();
        Ui = UiSystem.Get(Host.Runtime);
        Ui.ForceLayout();
    }

    /// <summary>A centred element of this size at this anchored position (the GPU tests place theirs with it too).</summary>
    internal static RectTransform Rect(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rt;
    }

    protected static Image AddImage(string name, SceneObject parent, Vector2 position, Vector2 size, bool raycast = true)
    {
        var img = Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>Screen pixels of a canvas point when canvas and screen are both 1080 × 1920: the canvas centre is (540, 960).</summary>
    protected static Vector2 Screen(Vector2 canvasFromCentre) => new Vector2(540, 960) + canvasFromCentre;

    protected void Down(Vector2 p) { Host.Runtime.Input.PostPointerDown(p); Host.Step(); }
    protected void Move(Vector2 p) { Host.Runtime.Input.PostPointerMove(p); Host.Step(); }
    protected void Up(Vector2 p) { Host.Runtime.Input.PostPointerUp(p); Host.Step(); }
}

/// <summary>Records every pointer notification it gets as "name:Kind".</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public CallJournal? Journal;
    private void Note(string kind) => Journal?.Add($"{Name}:{kind}");
    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
}
