using Engine.Core;

namespace Engine.Device;

/// <summary>The device as a service of the runtime; a runtime given none runs on a <see cref="HeadlessDevice"/>.</summary>
public static class RuntimeDevice
{
    extension(Runtime runtime)
    {
        public IDeviceServices Device
        {
            get => runtime.GetOrAddService<IDeviceServices>(static _ => new HeadlessDevice());
            set => runtime.SetService(value);
        }
    }

    extension(RuntimeOptions options)
    {
        public IDeviceServices? Device
        {
            get => options.GetService<IDeviceServices>();
            set => options.SetService(value);
        }
    }
}
