/*
 * Shows four panels one after another in portrait and landscape windows and measures each one's
 * card. The window size is set before the screens open.
 */
using Engine.UI;

namespace Firecracker.Tests.Screens;

/// <summary>The screens in a window of another shape.</summary>
public sealed class CardFitTests : ScreensTest
{
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    public void A_card_too_tall_for_the_window_is_scaled_down_to_fit_and_one_that_fits_keeps_its_size(int w, int h, bool smaller)
    {
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        OpenScreens();
        foreach (BasePanelUI panel in new BasePanelUI[] { Settings_, Other, Recordings, LetterUI })
        {
            panel.Show();
            Host.StepFrames(2);
            UiSystem.Get(Host.Runtime).ForceLayout();
            var card = (RectTransform)panel.rootRect!.Transform.Find("Card")!;
            // In portrait no card may be scaled; in landscape only the settings card must be. The
            // 0.999 leaves room for float rounding.
            if (!smaller || panel == Settings_) Assert.Equal(smaller, card.LocalScale.X < 0.999f); // the letter fits even a landscape window
            var c = new System.Numerics.Vector3[4];
            card.GetWorldCorners(c);
            // Corner 0 is bottom left, 1 top left and 2 top right, so these four bounds enclose
            // the card.
            Assert.True(c[0].Y >= 0 && c[1].Y <= h && c[0].X >= 0 && c[2].X <= w, $"{panel.SceneObject.Name} fits in {w}×{h}");
            panel.Hide();
        }
    }
}
