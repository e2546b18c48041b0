namespace Engine.Core;

/// <summary>
/// The object layers (<see cref="SceneObject.Layer"/>, camera culling masks): the built-in indices, and the running engine's
/// names of them (<see cref="Runtime.LayerNames"/>). With no engine running only the built-in names are known, and none can
/// be added.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly LayerNames s_builtIns = new();

    private static LayerNames Names => Runtime.HasCurrent ? Runtime.Current.LayerNames : s_builtIns;

    /// <summary>The layer index of a name; -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name) => Names.NameToLayer(name);

    /// <summary>The name of a layer; empty for an unnamed layer or an index outside 0..31.</summary>
    public static string LayerToName(int layer) => Names.LayerToName(layer);

    /// <summary>Names a layer of the running engine (see <see cref="LayerNames.Register"/>).</summary>
    public static void Register(string name, int index)
    {
        if (!Runtime.HasCurrent) throw new InvalidOperationException("no engine is running: layers are named on an engine's LayerNames");
        Runtime.Current.LayerNames.Register(name, index);
    }
}
