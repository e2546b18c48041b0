using System.Collections;
using Engine.Platform;

namespace Firecracker.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 a normal end (the window closed, the game quit, SIGTERM or SIGINT), 1 the game could not run, 2 bad options or settings.</summary>
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        if (!LaunchOptions.AsksForHelp(args)) WindowHost.BeginEarly(Startup.ApplicationId);
        NativeStubWarmUp.Start(); // MonoGame's SDL and GL call stubs, compiled on a worker before the window and device need them
        JitWarmUp.Start(); // and the first frames' methods the ahead-of-time image leaves to the JIT
        // help is answered before anything opens; any other mistake on the command line is found with the settings file and the
        // environment, on the worker that reads them while the window opens (hidden, and closed unseen when the start is refused)
        if (LaunchOptions.AsksForHelp(args) && LaunchOptions.CheckCommandLine(args) is LaunchRequest early)
        {
            if (early.ShowHelp)
            {
                Console.Out.Write(LaunchOptions.HelpText());
                return 0;
            }
            Console.Error.WriteLine($"Firecracker: {early.Error}");
            return 2;
        }
        return Startup.Run(args, EnvironmentVariables(), Path.Combine(AppContext.BaseDirectory, "appsettings.json"));
    }

    private static IEnumerable<KeyValuePair<string, string?>> EnvironmentVariables()
    {
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            yield return new((string)e.Key, e.Value as string);
    }
}
