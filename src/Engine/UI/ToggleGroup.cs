/*
 * Toggles register here through their Group setter, and one that turns on reports to NotifyOn,
 * which switches the others off.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Toggle.Set calls NotifyOn only for true, so switching these off does not itself re-enter
        // the loop.
        foreach (Toggle t in _toggles)
            if (!ReferenceEquals(t, on) && t.IsOn) t.IsOn = false;
    }
}
