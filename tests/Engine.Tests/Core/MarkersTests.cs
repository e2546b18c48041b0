/*
 * Checks that emitted markers go to the runtime's sink as one line ending in the engine's time,
 * and that emitting with no sink set is silent.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class MarkersTests
{
    [Fact]
    public void Markers_reach_the_hosts_sink_with_the_engines_clock_and_nothing_is_made_without_one()
    {
        using var host = new HeadlessHost(TestOptions.Create());
        Markers.Emit("dropped"); // no sink: nothing, and no error
        var lines = new List<string>();
        host.Runtime.MarkerSink = lines.Add;
        // Engine time moves only by stepping, so both markers read 1.500.
        host.StepSeconds(1.5f);
        Markers.Emit("string-lab", "lit 100");
        Markers.Emit("first-frame");
        Assert.Equal(["marker: string-lab lit 100 t=1.500", "marker: first-frame t=1.500"], lines);
    }
}
