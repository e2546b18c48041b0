/*
 * Starts a child process, gathers both its output streams through callbacks while it waits, and
 * returns them with the exit code. A non-zero exit code is returned, not thrown, so callers must
 * check it; a tool that cannot start or runs past the limit throws.
 */
using System.Diagnostics;
using System.Text;

namespace Firecracker.EndToEnd.Harness;

/// <summary>Runs a command-line tool (xdotool, import, ...) with a time limit and gives back what it printed.</summary>
public static class Tools
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (env is not null)
            foreach ((string k, string v) in env) start.Environment[k] = v;
        using var p = new Process { StartInfo = start };
        var output = new StringBuilder();
        var error = new StringBuilder();
        // Both pipes are drained at once, since a child blocks when an unread one fills up. Null
        // data marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        try { p.Start(); }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"cannot run {file} ({ex.Message}); the end-to-end tests need xvfb, xdotool, x11-utils and imagemagick", ex);
        }
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit((int)(timeout ?? TimeSpan.FromSeconds(30)).TotalMilliseconds))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in time");
        }
        // The timed wait can return before the last output callbacks have run; this overload also
        // waits for both streams to end.
        p.WaitForExit();
        lock (output) lock (error) return new Result(p.ExitCode, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Empty PATH entries are skipped because combining one with the name would test the current
    /// directory.
    /// </summary>
    public static bool Exists(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
