using Engine.Platform;

namespace Engine.Tests.Platform;

public class NativeStubWarmUpTests
{
    [Fact]
    public void Finds_MonoGames_GL_bindings_then_its_SDL_ones_each_once()
    {
        // names MonoGame gives its binding classes: were they renamed, the warm-up would silently prepare nothing
        List<Type> types = NativeStubWarmUp.DelegateTypes();
        int sdlGl = types.FindIndex(t => t.DeclaringType?.FullName == "Sdl+GL");
        Assert.True(sdlGl >= 50, $"OpenGL delegate types found before SDL's: {sdlGl}");
        Assert.All(types[..sdlGl], t => Assert.StartsWith("MonoGame.OpenGL.GL", t.FullName));
        Assert.Contains(types, t => t.Name == "d_sdl_gl_createcontext");
        Assert.Contains(types, t => t.Name == "d_sdl_getwindowsize");
        Assert.Equal(types.Count, types.Distinct().Count());
        Assert.All(types, t => Assert.True(t.IsSubclassOf(typeof(MulticastDelegate))));
    }

    [Fact]
    public void Prepares_every_binding_without_calling_anything()
    {
        // the prepared delegates point at a function that is never called; preparing must not fail for any type
        Assert.Equal(NativeStubWarmUp.DelegateTypes().Count, NativeStubWarmUp.Run());
    }
}
