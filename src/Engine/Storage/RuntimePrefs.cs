using Engine.Core;

namespace Engine.Storage;

/// <summary>The preference store as a service of the runtime; a runtime given none keeps its values in memory.</summary>
public static class RuntimePrefs
{
    extension(Runtime runtime)
    {
        public IPreferenceStore Prefs
        {
            get => runtime.GetOrAddService<IPreferenceStore>(static _ => new MemoryPreferenceStore());
            set => runtime.SetService(value);
        }
    }

    extension(RuntimeOptions options)
    {
        public IPreferenceStore? Prefs
        {
            get => options.GetService<IPreferenceStore>();
            set => options.SetService(value);
        }
    }
}
