using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A 720 × 1280 picture over the whole 1080 × 1920 reference canvas, on screens of several sizes.</summary>
public class DrawnSizeCopyTests : UiTest
{
    private readonly Texture _picture = Texture.Solid("backdrop", 720, 1280, new Color(0.5f, 0.2f, 0.1f, 1f));
    private readonly Image _image;
    private readonly DrawnSizeCopy _copy;

    public DrawnSizeCopyTests() : base(540, 960)
    {
        _image = AddImage("backdrop", Canvas.SceneObject, Vector2.Zero, new Vector2(1080, 1920));
        _image.Sprite = new Sprite(_picture);
        _copy = _image.SceneObject.AddComponent<DrawnSizeCopy>();
    }

    /// <summary>Steps frames until the copy being made is done and taken (bounded: the worker may be slow on a loaded machine).</summary>
    private void StepUntilSettled()
    {
        while (Host.Runtime.Clock.FrameCount < DrawnSizeCopy.StartFrames) Host.Step();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do Host.Step();
        while (_copy.Making && clock.Elapsed < TimeSpan.FromSeconds(20));
        Host.Step();
        Assert.False(_copy.Making, "the copy was not made within 20 s");
    }

    private void Resize(int w, int h)
    {
        Host.Device.ScreenWidth = w;
        Host.Device.ScreenHeight = h;
        StepUntilSettled();
    }

    [Fact]
    public void The_picture_is_drawn_from_a_copy_of_the_size_it_is_drawn_at_and_made_again_on_resize()
    {
        Assert.Null(_image.DrawnCopy); // nothing before the first check
        StepUntilSettled();
        Texture first = Assert.IsType<Texture>(_image.DrawnCopy);
        Assert.Equal((540, 960), (first.Width, first.Height));
        Assert.Same(first, _image.MainTexture);

        Resize(360, 640);
        Assert.Equal((360, 640), (_image.DrawnCopy!.Width, _image.DrawnCopy.Height));
        Assert.NotSame(first, _image.DrawnCopy);

        // a larger window than the picture: the picture itself, no copy
        Resize(1080, 1920);
        Assert.Null(_image.DrawnCopy);
        Assert.Same(_picture, _image.MainTexture);

        Resize(540, 960);
        Assert.Equal((540, 960), (_image.DrawnCopy!.Width, _image.DrawnCopy.Height));
    }

    [Fact]
    public void While_the_new_copy_is_made_the_old_one_goes_on_being_drawn()
    {
        StepUntilSettled();
        Texture first = _image.DrawnCopy!;
        Host.Device.ScreenWidth = 360;
        Host.Device.ScreenHeight = 640;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Host.Step();
            Texture drawn = Assert.IsType<Texture>(_image.DrawnCopy);
            Assert.True(drawn == first || drawn.Width == 360, $"drew {drawn}");
        }
        while (_image.DrawnCopy == first && clock.Elapsed < TimeSpan.FromSeconds(20));
        Assert.Equal(360, _image.DrawnCopy!.Width);
    }

    [Fact]
    public void The_start_draws_the_picture_itself_and_its_first_frames_make_no_copy()
    {
        while (Host.Runtime.Clock.FrameCount < DrawnSizeCopy.StartFrames - 1)
        {
            Host.Step();
            Assert.False(_copy.Making);
            Assert.Same(_picture, _image.MainTexture);
        }
        Host.Step();
        Assert.True(_copy.Making);
    }

    [Fact]
    public void A_copy_of_another_picture_is_never_drawn()
    {
        StepUntilSettled();
        Texture other = Texture.Solid("other", 720, 1280, Color.White);
        _image.Sprite = new Sprite(other);
        Assert.Null(_image.DrawnCopy); // the old copy is of the old picture
        Assert.Same(other, _image.MainTexture);
        StepUntilSettled();
        Assert.Equal(other.GetPixel(0, 0), _image.DrawnCopy!.GetPixel(0, 0));
    }
}
