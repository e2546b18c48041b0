using Engine.Platform;

namespace Engine.Tests.Platform;

public class NativeStubWarmUpTests
{
    [Fact]
    public void Finds_MonoGames_SDL_bindings_before_its_GL_bindings()
    {
        // names MonoGame gives its binding classes: were they renamed, the warm-up would silently prepare nothing
        List<Type> types = NativeStubWarmUp.DelegateTypes();
        static string Outer(Type t) { while (t.DeclaringType is not null) t = t.DeclaringType; return t.FullName!; }
        int firstGl = types.FindIndex(t => Outer(t) == NativeStubWarmUp.Bindings[1]);
        int lastSdl = types.FindLastIndex(t => Outer(t) == NativeStubWarmUp.Bindings[0]);
        Assert.True(lastSdl >= 50, $"SDL delegate types found: {lastSdl + 1}");
        Assert.True(firstGl > lastSdl, "the window's SDL stubs come before the device's GL ones");
        Assert.True(types.Count - firstGl >= 50, $"GL delegate types found: {types.Count - firstGl}");
        Assert.All(types, t => Assert.True(t.IsSubclassOf(typeof(MulticastDelegate))));
    }

    [Fact]
    public void Prepares_every_binding_without_calling_anything()
    {
        // the prepared delegates point at a function that is never called; preparing must not fail for any type
        Assert.Equal(NativeStubWarmUp.DelegateTypes().Count, NativeStubWarmUp.Run());
    }
}
