using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// A text whose chosen phrases are links: each request names a phrase, its colour and a handler that receives the clicked
/// phrase. Only the first occurrence of a phrase is a link; a phrase missing from the text makes no link. The links are
/// rebuilt whenever the text changes (before the next draw), so a text set later links the same phrases. Main thread only.
/// </summary>
public sealed class PrivacyHyperText : Text
{
    /// <summary>One link request.</summary>
    public sealed class Entry
    {
        public string ClickStr = "";
        public Color Color;
        public Action<string>? Callback;
    }

    public List<Entry> entries = new();

    // range id → the entry it links, as of the last rebuild
    private readonly Dictionary<int, Entry> _linked = new();
    private string? _linkedFor;
    private bool _listening;

    /// <summary>Asks for a link on <paramref name="clickStr"/>; an empty phrase or a missing handler asks for nothing.</summary>
    public void OnClick(string clickStr, Color color, Action<string>? onClick)
    {
        if (string.IsNullOrEmpty(clickStr) || onClick is null) return;
        entries.Add(new Entry { ClickStr = clickStr, Color = color, Callback = onClick });
        _linkedFor = null;
    }

    /// <summary>A link in the text's own colour.</summary>
    public void OnClick(string clickStr, Action<string>? onClick) => OnClick(clickStr, Color, onClick);

    /// <summary>Registers each entry's first occurrence in the current text, in order.</summary>
    public void AddListeners()
    {
        foreach (Entry entry in entries)
        {
            int start = Value.IndexOf(entry.ClickStr, StringComparison.Ordinal);
            int id = AddClickRange(start, entry.ClickStr.Length, entry.Color);
            if (id >= 0) _linked[id] = entry;
        }
    }

    /// <summary>Removes every link and forgets the requests.</summary>
    public void RemoveListeners()
    {
        ClearClickRanges();
        _linked.Clear();
        entries.Clear();
        _linkedFor = Value;
    }

    /// <summary>Makes the links match the current text now (the frame does it by itself before drawing).</summary>
    public void RefreshLinks()
    {
        if (!_listening)
        {
            OnRangeClicked.AddListener(OnRange);
            _listening = true;
        }
        if (_linkedFor == Value) return;
        ClearClickRanges();
        _linked.Clear();
        AddListeners();
        _linkedFor = Value;
    }

    protected override void OnStart() => RefreshLinks();

    protected override void OnLateUpdate() => RefreshLinks();

    private void OnRange(int id)
    {
        if (_linked.TryGetValue(id, out Entry? entry)) entry.Callback?.Invoke(entry.ClickStr);
    }
}
