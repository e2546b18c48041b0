using Engine.UI;
using NudoEvent;
using Event = NudoEvent.Event;

namespace Firecracker;

/// <summary>
/// A panel whose captions follow the language: while its object is enabled it listens for the language switch and, if it is
/// shown at that moment, redraws through <see cref="UpdateText"/> at once. A hidden panel redraws at its next opening,
/// which its <see cref="BasePanelUI.Show()"/> does. Main thread.
/// </summary>
public abstract class LocalizedPanelUI : BasePanelUI
{
    /// <summary>Sets every caption from the current language.</summary>
    public abstract void UpdateText();

    protected override void OnEnable() => EventManager.Instance.Register(UConst.Event_LanguageChanage, OnLanguageChange);

    protected override void OnDisable() => EventManager.Instance.UnRegister(UConst.Event_LanguageChanage, OnLanguageChange);

    private void OnLanguageChange(object? sender, Event e)
    {
        if (IsShow()) UpdateText();
    }

    /// <summary>Sets the caption when the label is there; panels built without one skip it.</summary>
    protected static void SetText(Text? label, string value)
    {
        if (label) label!.Value = value;
    }
}
