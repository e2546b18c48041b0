using System.Reflection;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class JitWarmUpTests
{
    [Fact]
    public void Finds_the_rotating_methods_and_MonoGames_UI_thread_wait_and_prepares_each_of_them()
    {
        List<MethodBase> methods = JitWarmUp.Methods();
        Assert.Contains(methods, m => m.DeclaringType == typeof(Engine.Rendering.Camera) && m.Name == "ViewportToWorldPoint");
        Assert.Contains(methods, m => m.Name == "get_Forward");
        // MonoGame's internal names: were they renamed in an upgrade, its wait would be compiled on the main thread again
        Assert.Contains(methods, m => m.DeclaringType?.FullName == "Microsoft.Xna.Framework.Threading" && m.Name == "BlockOnUIThread" && !m.IsGenericMethod);
        Assert.Contains(methods, m => m.Name == "BlockOnUIThread" && m.IsGenericMethod && !m.ContainsGenericParameters);
        Assert.All(methods, m => Assert.False(m.ContainsGenericParameters));
        Assert.Equal(methods.Count, JitWarmUp.Run()); // none refused: nothing is called, only compiled
    }
}
