/*
 * Checks the helpers that fit the UI to a screen: the canvas match and reference resolution, the
 * size of a background picture, and the shadow copy of an image. Small canvases are built inside a
 * build scope or taken from BuildUi, the device's screen is set, and a step lets the components
 * react. Expected sizes are plain arithmetic on screen, reference and picture, so each data row
 * can be worked out by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Firecracker.Tests.UI;

public class LayoutHelperTests : UiTest
{
    /// <summary>
    /// The long side divided by the short one is held against 1.778, and the answer turns round
    /// with the orientation. 1920 / 1080 = 1.7778 lies below it and gives 1 in portrait but 0 in
    /// landscape; 2340 / 1080 = 2.17 lies above it and gives 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]     // 1.7778, just below 1.778: a squarer phone keeps its height
    [InlineData(1080, 2340, 0f)]     // a tall phone keeps its width
    [InlineData(540, 960, 1f)]
    [InlineData(1920, 1080, 0f)]
    [InlineData(2340, 1080, 1f)]
    [InlineData(1000, 1000, 0.5f)]   // square: left as it was
    public void The_canvas_match_follows_the_screens_aspect_once_at_start(int w, int h, float expected)
    {
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        CanvasScaler scaler;
        UICanvasScaler chooser;
        using (Host.Runtime.BuildScope())
        {
            SceneObject root = SceneObject.Create<RectTransform>("Canvas");
            root.AddComponent<Canvas>();
            scaler = root.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1080, 1920);
            // Starting at 0.5 lets the square case show that the value was left alone.
            scaler.MatchWidthOrHeight = 0.5f;
            chooser = root.AddComponent<UICanvasScaler>();
        }
        Host.Step();
        Assert.Equal(expected, scaler.MatchWidthOrHeight);

        Host.Step();
        // Canvas units are pixels divided by the scale factor: 1080 × 2340 matched by width has
        // factor 1, so the canvas is 1080 by 2340.
        Assert.Equal(w / scaler.ComputeScaleFactor(new Vector2(w, h)), chooser.CanvasWidth(), 2);
        Assert.Equal(h / scaler.ComputeScaleFactor(new Vector2(w, h)), chooser.CanvasHeight(), 2);

        // a later change of the screen does not make it decide again
        (Device.ScreenWidth, Device.ScreenHeight) = (h * 3, h);
        // The new screen is three times as wide as high, a shape that would call for another match
        // if the choice were made again.
        Host.Step();
        Assert.Equal(expected, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// Here the side that would run short decides. 400 × 960 is narrower than 1080:1920, so the
    /// width is matched and the canvas becomes 1080 by 2592; 900 × 960 is wider, so the height is
    /// matched and it becomes 1800 by 1920.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(400, 960, 0f)]      // narrowed window: the width holds the layout
    [InlineData(900, 960, 1f)]
    [InlineData(1280, 1024, 1f)]    // landscape: the height holds it
    [InlineData(1920, 1080, 1f)]
    public void Following_the_screen_the_game_root_refits_after_a_resize_and_keeps_the_reference_on_screen(int w, int h, float expected)
    {
        UIManager ui = BuildUi(); // a 1080 × 1920 screen at start
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        Host.Step();
        Assert.Equal(expected, ui.canvasScaler!.MatchWidthOrHeight);
        // The first step changes the match; the canvas size is read after one more, when it has
        // been laid out with it.
        Host.Step();
        Vector2 canvas = ((RectTransform)ui.Transform).Size;
        // Neither side may fall below the 1080 × 1920 reference, or something placed at its edge
        // would leave the screen. Half a unit allows for rounding.
        Assert.True(canvas.X >= 1080 - 0.5f && canvas.Y >= 1920 - 0.5f, $"the canvas is {canvas}");
    }

    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1080, 2340, 1080, 1920)]
    [InlineData(1000, 1000, 1920, 1080)]
    public void The_manager_sets_the_reference_resolution_by_orientation(int w, int h, int refW, int refH)
    {
        // The screen is set before BuildUi because the manager picks the reference from the size
        // it finds then. A square screen gets the landscape one.
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        UIManager ui = BuildUi();
        Assert.Equal(new Vector2(refW, refH), ui.canvasScaler!.ReferenceResolution);
    }

    /// <summary>
    /// The picture keeps its proportions in each row. 2000 × 1000 on 1920 × 1080 is scaled by
    /// height, 1080 / 1000, to 2160 × 1080. A square one there is scaled by width to 1920 × 1920
    /// and hung from the top edge, while on a 1080 × 1920 root it becomes 1080 × 1080, centred, and
    /// does not fill the height.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool> Backgrounds => new()
    {
        // image, root, size, anchor and pivot, anchored position set to zero
        { new(2000, 1000), new(1920, 1080), new(2160, 1080), new(0.5f, 0.5f), false },
        { new(1000, 1000), new(1920, 1080), new(1920, 1920), new(0.5f, 1f), true },
        { new(1000, 1000), new(1080, 1920), new(1080, 1080), new(0.5f, 0.5f), false },
        { new(1000, 2000), new(1000, 1000), new(1000, 2000), new(0.5f, 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void Background_sizes(Vector2 image, Vector2 root, Vector2 size, Vector2 anchor, bool zero)
    {
        BackgroundFitter.Placement p = BackgroundFitter.Fit(image, root);
        Assert.Equal(size, p.Size);
        Assert.Equal(anchor, p.Anchor);
        Assert.Equal(zero, p.ZeroPosition);
    }

    [Fact]
    public void A_fitter_sizes_its_picture_against_the_ui_root_at_start_and_for_each_new_sprite()
    {
        Device.ScreenWidth = 1920;
        Device.ScreenHeight = 1080;
        UIManager ui = BuildUi();
        ui.canvasScaler!.MatchWidthOrHeight = 0; // 1920 wide reference on a 1920 wide screen: the root is the screen
        Host.Step();
        Assert.Equal(new Vector2(1920, 1080), ((RectTransform)ui.Transform).Size);

        RectTransform picture;
        BackgroundFitter fitter;
        using (Host.Runtime.BuildScope())
        {
            picture = UiRect("Background", ui.SceneObject);
            // An offset other than zero is needed so that the reset to zero at the end can be
            // seen.
            picture.AnchoredPosition = new Vector2(40, 40);
            picture.SceneObject.AddComponent<Image>().Sprite = SolidSprite(2000, 1000);
            fitter = picture.SceneObject.AddComponent<BackgroundFitter>();
        }
        Host.Step();
        Assert.Equal(new Vector2(2160, 1080), picture.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), picture.Pivot);

        // No step follows: a new sprite must be fitted within the call itself.
        fitter.SetImageSize(SolidSprite(1000, 1000));
        Assert.Equal(new Vector2(1920, 1920), picture.Size);
        Assert.Equal(new Vector2(0.5f, 1f), picture.AnchorMin);
        Assert.Equal(Vector2.Zero, picture.AnchoredPosition);
    }

    [Fact]
    public void A_shadow_is_drawn_behind_its_image_and_follows_it_in_the_same_frame()
    {
        UIManager ui = BuildUi();
        RectTransform rect;
        UGuiImageShadow shadow;
        using (Host.Runtime.BuildScope())
        {
            SceneObject holder = UiRect("Holder", ui.SceneObject).SceneObject;
            // With another child already in the holder, index 0 shows that the shadow goes behind
            // all its siblings, not merely behind the button.
            UiRect("Other", holder);
            rect = UiRect("Button", holder);
            rect.SceneObject.AddComponent<Image>().Type = ImageType.Sliced;
            shadow = rect.SceneObject.AddComponent<UGuiImageShadow>();
            shadow.offset = new Vector3(6, -8, 0);
        }
        Host.Step();
        Image copy = shadow.shadowImage!;
        Assert.Equal("Button_shadow", copy.SceneObject.Name);
        Assert.Same(rect.Parent, copy.Transform.Parent);
        Assert.Equal(0, copy.Transform.GetSiblingIndex());
        Assert.Equal(ImageType.Sliced, copy.Type);
        Assert.Equal(new Color(0, 0, 0, 0.3f), copy.Color);
        Assert.Equal(rect.Size, ((RectTransform)copy.Transform).Size);

        // The mover shifts the object in the update of the very step that is checked, so a shadow
        // that copied its place earlier in the frame would lag by 25 and 10 units.
        Mover mover = rect.SceneObject.AddComponent<Mover>();
        Host.Step();
        Assert.Equal(rect.Position + new Vector3(6, -8, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(1.5f), copy.Transform.LocalScale);

        // Only the shadow component is destroyed and the button stays, so the copy has to be
        // removed by the component's own clean-up.
        SceneObject.Destroy(shadow);
        Host.Step();
        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.True(Logged("Script was destroyed"));
    }

    /// <summary>Moves and scales its object in the update phase (before the shadow's late update).</summary>
    private sealed class Mover : Behaviour
    {
        protected override void OnUpdate()
        {
            Transform.LocalPosition += new Vector3(25, 10, 0);
            Transform.LocalScale = new Vector3(1.5f);
        }
    }

    private static RectTransform UiRect(string name, SceneObject parent)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        // With the anchors together at the centre the rectangle stays 300 by 120 whatever the
        // parent's size.
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 120));
        return rt;
    }

    private static Sprite SolidSprite(int w, int h) => new(Texture.Solid("bg", w, h, Color.White));
}
