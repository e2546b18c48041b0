/*
 * Opens the gallery scene in a chosen language and screen size, then checks that its labels fit
 * their boxes and that its buttons open and close the shared dialogs. OpenGallery prepares the
 * device, registers the game and loads the scene; the tests then act through the gallery,
 * UIManager.Instance or real taps. AssertNoTextClipped is run again after each change of state,
 * since a newly opened box brings new labels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;

namespace Firecracker.Tests.UI;

public class GalleryTests : UiTest
{
    private UiGallery OpenGallery(SystemLanguage language, int w = 1080, int h = 1920)
    {
        // Language and screen size are set before the scene loads, so its texts and layout are
        // built for them from the start.
        Device.SystemLanguage = language;
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(UiGallery.SceneName);
        Host.StepFrames(2);
        return SceneObject.FindFirst<UiGallery>()!;
    }

    private static Button ButtonNamed(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>Every label on screen fits its rectangle: no line runs past the sides, no line past the bottom.</summary>
    private static void AssertNoTextClipped()
    {
        // Text set since the last frame has no up-to-date rectangle until layout runs, so it is
        // forced before measuring.
        UiSystem.Get(Runtime.Current).ForceLayout();
        int checkedLabels = 0;
        foreach (Text t in SceneObject.FindAll<Text>())
        {
            if (!t.SceneObject.ActiveInHierarchy || t.Value.Length == 0) continue;
            Vector2 box = ((RectTransform)t.Transform).Size;
            TextLayout layout = t.Layout;
            float ps = t.PixelScale;
            // The layout is measured in pixels and the box in canvas units, hence the division: 30
            // pixels at a scale of 0.5 fill 60 units. One unit is allowed for rounding.
            Assert.True(layout.Height / ps <= box.Y + 1, $"'{t.Value}' is {layout.Height / ps:0} high in a box of {box.Y:0}");
            Assert.True(layout.Width / ps <= box.X + 1, $"'{t.Value}' is {layout.Width / ps:0} wide in a box of {box.X:0}");
            checkedLabels++;
        }
        // Without a minimum count, a scene that failed to show its labels would pass with nothing
        // checked.
        Assert.True(checkedLabels > 5);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 1080, 1920)]
    [InlineData(SystemLanguage.English, 1080, 1920)]
    [InlineData(SystemLanguage.English, 540, 960)]
    [InlineData(SystemLanguage.Chinese, 1080, 2340)]
    public void No_text_is_clipped_in_any_state_of_the_gallery(SystemLanguage language, int w, int h)
    {
        UiGallery gallery = OpenGallery(language, w, h);
        AssertNoTextClipped();
        gallery.ShowTips();
        // Queued tips start 0.3 s apart, so 0.7 s gives time for three to be on screen together.
        Host.StepSeconds(0.7f);
        AssertNoTextClipped();
        gallery.ShowTwoButtonBox();
        Host.Step();
        AssertNoTextClipped();
        gallery.ShowLoading();
        Host.Step();
        AssertNoTextClipped();
    }

    [Fact]
    public void A_long_message_shrinks_to_fit_the_box_instead_of_overflowing()
    {
        OpenGallery(SystemLanguage.English);
        // 35 characters repeated 16 times give 560, far more than the box's usual message.
        UIManager.Instance.ShowTwoBtnBox(string.Concat(Enumerable.Repeat("A rather long message for the box. ", 16)),
            "A very long confirmation label", "And a long cancel label", null, null);
        Host.Step();
        AssertNoTextClipped();
        UIManager.Instance.ShowFlyTip(string.Concat(Enumerable.Repeat("一条很长的飘字提示", 6)), 2f);
        UIManager.Instance.loadingPanel!.Show(string.Concat(Enumerable.Repeat("Redeeming your code, please wait. ", 3)));
        Host.Step();
        AssertNoTextClipped();
    }

    [Theory]
    [InlineData(SystemLanguage.Chinese, "好的", "取消")]
    [InlineData(SystemLanguage.English, "OK", "Cancel")]
    public void The_gallerys_buttons_open_the_boxes_in_the_current_language(SystemLanguage language, string ok, string cancel)
    {
        OpenGallery(language);
        MessageBoxUI box = UIManager.Instance.messageBoxUI!;
        Tap(ButtonNamed("OneButton"));
        Assert.True(box.IsShow());
        Assert.Equal(ok, box.okText!.Value);
        // The one-button form hides the cancel button; the two-button form below must bring the
        // same object back before it can be tapped.
        Assert.False(box.cancelButton!.SceneObject.ActiveSelf);
        Tap(box.okButton!);
        Assert.False(box.IsShow());

        Tap(ButtonNamed("TwoButtons"));
        Assert.Equal(cancel, box.cancelText!.Value);
        Tap(box.cancelButton);
        Assert.False(box.IsShow());

        Tap(ButtonNamed("Loading"));
        Assert.True(UIManager.Instance.loadingPanel!.IsShow());
        // Nobody closes the loading panel here: it has to go by itself within 2.6 s.
        Host.StepSeconds(2.6f);
        Assert.False(UIManager.Instance.loadingPanel.IsShow());
    }
}
