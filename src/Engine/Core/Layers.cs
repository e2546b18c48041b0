namespace Engine.Core;

/// <summary>
/// Names of the 32 object layers (<see cref="SceneObject.Layer"/>, camera culling masks). The built-in ones are always there:
/// "Default" 0, "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4, "UI" 5; a game names the others once at start-up with
/// <see cref="Register"/>. Names are case-sensitive. One table for the process; main thread only.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] s_names = MakeBuiltIns();

    private static string[] MakeBuiltIns()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }

    /// <summary>The layer index of a name; -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(s_names, name);
    }

    /// <summary>The name of a layer; empty for an unnamed layer or an index outside 0..31.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? s_names[layer] : "";

    /// <summary>
    /// Names layer <paramref name="index"/>. Registering the same name at the same index again does nothing; a slot that
    /// already has another name, or a name already given to another slot, is refused with <see cref="InvalidOperationException"/>.
    /// </summary>
    public static void Register(string name, int index)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        if (s_names[index] == name) return;
        if (s_names[index].Length > 0)
            throw new InvalidOperationException($"layer {index} is already named \"{s_names[index]}\"");
        int existing = Array.IndexOf(s_names, name);
        if (existing >= 0) throw new InvalidOperationException($"\"{name}\" already names layer {existing}");
        s_names[index] = name;
    }
}
