using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DisplayProbeTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":987", null, "the X display ':987' does not answer")]
    [InlineData(null, "wayland-nothing-here", "the Wayland display 'wayland-nothing-here' is not there")]
    [InlineData(":987", "wayland-nothing-here", "the X display ':987' does not answer")]
    public void No_display_is_one_line_saying_what_is_missing(string? x, string? wayland, string expected)
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere there is always a desktop
        Assert.False(File.Exists("/tmp/.X11-unix/X987"), "display :987 is served here; pick another number");
        var vars = new List<(string, string)> { ("XDG_RUNTIME_DIR", Path.GetTempPath()) };
        if (x is not null) vars.Add(("DISPLAY", x));
        if (wayland is not null) vars.Add(("WAYLAND_DISPLAY", wayland));
        string? problem = DisplayProbe.Problem(Env([.. vars]));
        Assert.NotNull(problem);
        Assert.StartsWith("no display found", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_wayland_socket_that_is_there_is_a_display()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        File.WriteAllText(dir.Combine("wayland-9"), ""); // the probe only looks for the socket's name
        Assert.Null(DisplayProbe.Problem(Env(("WAYLAND_DISPLAY", "wayland-9"), ("XDG_RUNTIME_DIR", dir.Path))));
    }
}
