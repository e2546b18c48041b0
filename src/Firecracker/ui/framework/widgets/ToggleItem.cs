using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>One entry of a radio-style choice list: its owner wires <see cref="btn"/> and switches the check mark.</summary>
public sealed class ToggleItem : Behaviour
{
    public Button? btn;
    public Image? toggleOn;
    public Text? displayText;
    public int id;

    /// <summary>Shows or hides the check mark by switching its image; the mark's object stays active.</summary>
    public void Toggle(bool toggle)
    {
        if (toggleOn) toggleOn!.Enabled = toggle;
    }
}
