using BenchmarkDotNet.Attributes;
using Core;

namespace Firecracker.Bench;

/// <summary>
/// Steady use of the foundation containers, after a warm-up has grown them to it: a QuickList filled, searched, emptied by
/// removal and cleared; a pooled list of integers taken, filled and returned; a pooled plain object taken and returned.
/// Beside each, the plain way it replaces (a new list per use).
/// </summary>
[MemoryDiagnoser]
public class ContainerBenchmarks
{
    private const int Items = 24;
    private readonly QuickList<int> _quick = new();
    private readonly QuickList<object> _quickRefs = new();
    private readonly object[] _refs = new object[Items];

    private sealed class Scratch
    {
        public int Value;
    }

    [GlobalSetup]
    public void Warm()
    {
        for (int i = 0; i < Items; i++) _refs[i] = new object();
        QuickListUse();
        QuickListOfReferences();
        ObjectPool.Return(ObjectPool.TakeListInt());
        ObjectPool.Return(ObjectPool.Take<Scratch>());
    }

    [Benchmark(Baseline = true, Description = "new List<int> per use")]
    public int NewListPerUse()
    {
        var list = new List<int>();
        for (int i = 0; i < Items; i++) list.Add(i);
        return list.Count;
    }

    [Benchmark(Description = "QuickList<int>: add, remove, remove at, clear")]
    public int QuickListUse()
    {
        for (int i = 0; i < Items; i++) _quick.Add(i);
        _quick.Remove(7);
        _quick.RemoveAt(0);
        _quick.RemoveAt(_quick.Count); // ignored
        int n = _quick.Count;
        _quick.Clear();
        return n;
    }

    [Benchmark(Description = "QuickList<object>: add, remove, clear")]
    public int QuickListOfReferences()
    {
        for (int i = 0; i < Items; i++) _quickRefs.Add(_refs[i]);
        _quickRefs.Remove(_refs[Items - 1]);
        int n = _quickRefs.Count;
        _quickRefs.Clear();
        return n;
    }

    [Benchmark(Description = "ObjectPool.TakeListInt, fill, Return")]
    public int PooledListUse()
    {
        List<int> list = ObjectPool.TakeListInt();
        for (int i = 0; i < Items; i++) list.Add(i);
        int n = list.Count;
        ObjectPool.Return(list);
        return n;
    }

    [Benchmark(Description = "ObjectPool.Take<T>, Return")]
    public int PooledObjectUse()
    {
        Scratch s = ObjectPool.Take<Scratch>();
        s.Value++;
        ObjectPool.Return(s);
        return s.Value;
    }
}
