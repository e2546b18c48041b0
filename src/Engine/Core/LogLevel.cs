namespace Engine.Core;

public enum LogLevel { Info, Error }
