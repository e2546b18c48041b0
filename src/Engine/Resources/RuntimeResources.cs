using Engine.Core;

namespace Engine.Resources;

/// <summary>The resource store as a service of the runtime, reading from <see cref="RuntimeOptions.AssetsRoot"/>.</summary>
public static class RuntimeResources
{
    extension(Runtime runtime)
    {
        public ResourceStore Resources => runtime.GetOrAddService(static r => new ResourceStore(r.Options.AssetsRoot));
    }
}
