namespace Engine.Core;

/// <summary>A component that can be switched on and off. Only an enabled behaviour gets per-frame callbacks.</summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            Runtime? runtime = SceneObjectOrNull?.Runtime;
            runtime?.CheckThread("Switching a behaviour");
            _enabled = value;
            runtime?.OnEnabledChanged(this);
        }
    }

    internal override bool IsEnabledSelf => _enabled;

    internal void SetEnabledSilently(bool value) => _enabled = value;
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
