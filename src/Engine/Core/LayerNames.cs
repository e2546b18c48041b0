namespace Engine.Core;

/// <summary>
/// One engine's names of the 32 object layers (<see cref="Runtime.LayerNames"/>): the built-in ones ("Default" 0,
/// "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4, "UI" 5) and those the game names once at start-up with
/// <see cref="Register"/>. Names are case-sensitive. Main thread only.
/// </summary>
public sealed class LayerNames
{
    private readonly string[] _names = new string[Layers.Count];

    public LayerNames()
    {
        Array.Fill(_names, "");
        _names[Layers.Default] = "Default";
        _names[Layers.TransparentFX] = "TransparentFX";
        _names[Layers.IgnoreRaycast] = "Ignore Raycast";
        _names[Layers.Water] = "Water";
        _names[Layers.UI] = "UI";
    }

    /// <summary>The layer index of a name; -1 when no layer has that name.</summary>
    public int NameToLayer(string? name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(_names, name);

    /// <summary>The name of a layer; empty for an unnamed layer or an index outside 0..31.</summary>
    public string LayerToName(int layer) => (uint)layer < Layers.Count ? _names[layer] : "";

    /// <summary>
    /// Names layer <paramref name="index"/>. Registering the same name at the same index again does nothing; a slot that
    /// already has another name, or a name already given to another slot, is refused with <see cref="InvalidOperationException"/>.
    /// </summary>
    public void Register(string name, int index)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Layers.Count);
        if (_names[index] == name) return;
        if (_names[index].Length > 0)
            throw new InvalidOperationException($"layer {index} is already named \"{_names[index]}\"");
        int existing = Array.IndexOf(_names, name);
        if (existing >= 0) throw new InvalidOperationException($"\"{name}\" already names layer {existing}");
        _names[index] = name;
    }
}
