using Engine.Platform;
using Engine.Rendering;

namespace Engine.Tests.Platform;

/// <summary>How the window host picks the way drawn frames reach the screen.</summary>
public sealed class RedrawChoiceTests
{
    [Theory]
    [InlineData("GLX_ARB_create_context GLX_EXT_buffer_age GLX_MESA_query_renderer", true)]
    [InlineData("GLX_EXT_buffer_age", true)]
    [InlineData("GLX_EXT_buffer_age_extended GLX_EXT_buffer_ages", false)] // only the whole name: asking for an attribute the server lacks is an X error
    [InlineData("EGL_EXT_buffer_age", false)]
    [InlineData("", false)]
    public void The_back_buffers_age_is_asked_for_only_where_the_extension_is_listed(string extensions, bool listed) =>
        Assert.Equal(listed, BackBufferAge.Lists(extensions, "GLX_EXT_buffer_age"));

    [Theory]
    [InlineData("whole", RedrawMethod.Whole)]
    [InlineData(" Kept ", RedrawMethod.KeptCopy)]
    [InlineData("age", RedrawMethod.BufferAge)]
    [InlineData("sometimes", null)]
    [InlineData(null, null)]
    public void The_environment_names_a_method_or_leaves_the_choice(string? value, RedrawMethod? method) =>
        Assert.Equal(method, WindowHostOptions.ParseRedraw(value));

    private const int Copy = 0x8062, Undefined = 0x8063;

    /// <summary>A double-buffered 8-bit RGB true-colour window configuration of a 24-bit screen, changed by <paramref name="change"/>.</summary>
    private static CopySwapVisual.Config Visual(int id, int depthBits, int stencilBits, int swap, string change = "") => new(
        VisualId: change == "no visual" ? 0 : id, VisualDepth: change == "argb" ? 32 : 24, TrueColor: change != "direct colour",
        DoubleBuffered: change != "single", Rgba8: change != "rgb565", Window: true, Rgba: true, Caveat: change == "slow",
        Samples: change == "multisampled" ? 4 : 0, DepthBits: depthBits, StencilBits: stencilBits, SwapMethod: swap);

    [Fact]
    public void The_window_visual_is_one_whose_swaps_keep_the_back_buffer_with_the_fewest_extra_bits()
    {
        CopySwapVisual.Config[] configs =
        [
            Visual(0x21, 24, 8, Undefined), Visual(0x455, 32, 0, Undefined), Visual(0x457, 32, 0, Copy),
            Visual(0x451, 24, 8, Copy), Visual(0x399, 24, 0, Copy), Visual(0x45e, 16, 0, Copy),
        ];
        Assert.Equal(0x399, CopySwapVisual.Choose(configs, screenDepth: 24, depthBits: 24, stencilBits: 0));
        Assert.Equal(0x451, CopySwapVisual.Choose(configs, screenDepth: 24, depthBits: 24, stencilBits: 8));
        Assert.Equal(0, CopySwapVisual.Choose(configs.Where(c => c.SwapMethod != Copy), 24, 24, 0)); // SDL chooses as before
    }

    [Theory]
    [InlineData("no visual")]
    [InlineData("argb")] // a visual deeper than the screen's would make the window see-through under a compositor
    [InlineData("direct colour")]
    [InlineData("single")]
    [InlineData("rgb565")]
    [InlineData("slow")]
    [InlineData("multisampled")]
    public void A_visual_that_would_change_the_picture_or_the_window_is_never_chosen(string change) =>
        Assert.Equal(0, CopySwapVisual.Choose([Visual(0x457, 24, 0, Copy, change)], screenDepth: 24, depthBits: 24, stencilBits: 0));
}
