namespace Firecracker;

/// <summary>A flying tip waiting to be shown: its text and its seconds on screen.</summary>
public sealed class FlyTipData
{
    public string tip;
    public float duration;

    public FlyTipData(string _tip, float _duration)
    {
        tip = _tip;
        duration = _duration;
    }
}
