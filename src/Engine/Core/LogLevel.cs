using System.Collections.Concurrent;
using System.Text;

namespace Engine;

public enum LogLevel { Info, Error }
