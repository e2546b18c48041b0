namespace Engine.Device;

/// <summary>The data folder at <see cref="Path"/> cannot be created or written; the message names it and the cause.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string path, string message, Exception? inner = null) : base(message, inner) => Path = path;

    public string Path { get; }
}
