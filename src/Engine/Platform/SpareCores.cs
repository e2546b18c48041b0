namespace Engine.Platform;

/// <summary>
/// Whether the start has cores to spare for work beside its own threads (the main thread, the first scene's builder, the preparing
/// worker): the shader compiler's warm-up and the texture memory's head start. With fewer processors than <see cref="Min"/>
/// (three pinned cores were measured) that work takes the cores the device's opening needs and costs more than it saves.
/// </summary>
internal static class SpareCores
{
    public const int Min = 6;

    public static bool Available => Environment.ProcessorCount >= Min;
}
