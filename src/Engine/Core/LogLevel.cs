namespace Engine.Core;

/// <summary>
/// How much a line matters: <see cref="Debug"/> is libraries' chatter, for the log file only; <see cref="Info"/> says what
/// happens; <see cref="Warning"/> something is wrong and the game goes on around it (a damaged file, no sound device);
/// <see cref="Error"/> something failed.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }
