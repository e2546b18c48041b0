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
}
