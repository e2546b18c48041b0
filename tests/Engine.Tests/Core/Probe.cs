using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>A behaviour that records its callbacks into a shared journal as "name:Hook".</summary>
public class Probe : Behaviour
{
    public CallJournal? Journal;
    public string Label = "p";
    public Action? OnUpdateAction;
    public bool ThrowInUpdate;

    private void Note(string hook) => Journal?.Add($"{Label}:{hook}");

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnStart() => Note("Start");
    protected internal override void OnFixedUpdate() => Note("Fixed");
    protected internal override void OnUpdate()
    {
        Note("Update");
        if (ThrowInUpdate) throw new InvalidOperationException("boom");
        OnUpdateAction?.Invoke();
    }
    protected internal override void OnLateUpdate() => Note("Late");
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnDestroy() => Note("Destroy");
}

/// <summary>A shared record of callbacks (a plain object, so clones share it).</summary>
public sealed class CallJournal : List<string>;

/// <summary>Opens a headless engine and captures the log for one test.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host = new(TestOptions.Create());
    protected readonly MemoryLogSink LogSink = new();
    protected readonly CallJournal Journal = new();

    protected EngineTest()
    {
        Log.Enabled = true;
        Host.Runtime.AddLogSink(LogSink); // this test's engine only: tests run side by side
    }

    protected Probe MakeProbe(string label, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(label, parent);
        if (!active) o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Journal = Journal;
        p.Label = label;
        return p;
    }

    /// <summary>A probe built inside a build scope, so its fields are set before it wakes.</summary>
    protected Probe BuildProbe(string label, SceneObject? parent = null)
    {
        using (Host.Runtime.BuildScope()) return MakeProbe(label, parent);
    }

    public void Dispose()
    {
        Host.Runtime.RemoveLogSink(LogSink);
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
