namespace Engine.Resources;

/// <summary>A text resource (".txt", ".bytes", ".json" or no ending); <see cref="Name"/> is the file name without extension.</summary>
public sealed class TextAsset(string name, string text, byte[] bytes)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
    public byte[] Bytes { get; } = bytes;

    public override string ToString() => Name;
}
