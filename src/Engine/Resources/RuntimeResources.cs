using Engine.Core;

namespace Engine.Resources;

/// <summary>The resource store as a service of the runtime, reading from <see cref="RuntimeOptions.AssetsRoot"/> (or the folder <see cref="RuntimeOptions.AssetsCheckoutMarker"/> finds).</summary>
public static class RuntimeResources
{
    extension(Runtime runtime)
    {
        public ResourceStore Resources => runtime.GetOrAddService(static r => new ResourceStore(r.Options.AssetsRoot, r.Options.AssetsCheckoutMarker));
    }
}
