using Engine.Core;
using Engine.Device;
using Engine.UI;
using NudoEvent;
using Event = NudoEvent.Event;

namespace Firecracker;

/// <summary>
/// One button per language: pressing it stores and loads that language and tells every listener on the event bus
/// ("language_change"), so the open screens redraw at once. Its mark shows which button is the current language: with
/// <see cref="selectHide"/> on, the mark shows on the other buttons and hides on the current one. Makes no click sound.
/// </summary>
public sealed class LanguageBtn : Behaviour
{
    public Button? languageBtn;
    public Text? languageText;
    public Image? selectImage;
    public bool selectHide = true;
    public SystemLanguage curSystemLanguage;

    protected override void OnEnable() => EventManager.Instance.Register(UConst.Event_LanguageChanage, OnLanguageChange);

    protected override void OnDisable() => EventManager.Instance.UnRegister(UConst.Event_LanguageChanage, OnLanguageChange);

    protected override void OnStart()
    {
        if (languageText) languageText!.Value = Localization.GetLanguageShowName(curSystemLanguage);
        languageBtn?.OnClick.AddListener(OnClick);
        OnLanguageChange(null, null);
    }

    private void OnClick()
    {
        Localization.Instance.UpdateSystemLanguage(curSystemLanguage);
        Localization.Instance.SetLanguage(curSystemLanguage);
        EventManager.Instance.PushEvent(UConst.Event_LanguageChanage, null, null);
    }

    public void OnLanguageChange(object? sender, Event? args)
    {
        if (selectImage) selectImage!.Enabled = (Localization.Instance.curLanguage == curSystemLanguage) != selectHide;
    }
}
