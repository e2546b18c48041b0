using System.Collections;
using Engine;

namespace Firecracker.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 a normal end (the window closed, the game quit, SIGTERM or SIGINT), 1 the game could not run, 2 bad options or settings.</summary>
    public static int Main(string[] args)
    {
        LaunchRequest request = LaunchOptions.Resolve(args, EnvironmentVariables(), Path.Combine(AppContext.BaseDirectory, "appsettings.json"));
        if (request.ShowHelp)
        {
            Console.Out.Write(LaunchOptions.HelpText());
            return 0;
        }
        if (request.Error is not null)
        {
            Console.Error.WriteLine($"Firecracker: {request.Error}");
            return 2;
        }
        return Startup.Run(request.Settings!);
    }

    private static IEnumerable<KeyValuePair<string, string?>> EnvironmentVariables()
    {
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            yield return new((string)e.Key, e.Value as string);
    }
}
