namespace Firecracker;

/// <summary>
/// A flying tip waiting to be shown: its text and its seconds on screen, and, for a tip that follows the language, where its
/// text comes from (asked again when it shows and at each language switch while it is in the air).
/// </summary>
public sealed class FlyTipData
{
    public string tip;
    public float duration;
    public Func<string>? source;

    public FlyTipData(string _tip, float _duration, Func<string>? _source = null)
    {
        tip = _tip;
        duration = _duration;
        source = _source;
    }
}
