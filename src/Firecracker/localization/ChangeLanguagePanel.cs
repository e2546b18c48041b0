using Engine.Core;
using Engine.Device;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// A single button that steps through <see cref="languageList"/> in a cycle and shows a language's name. With
/// <see cref="changeNow"/> each press switches and stores the language, then raises <see cref="languageChangeEvent"/>;
/// without it the presses only move the position. It pushes nothing on the event bus.
/// </summary>
public sealed class ChangeLanguagePanel : Behaviour
{
    public Button? languageBtn;
    public Text? languageNameText;
    public List<SystemLanguage> languageList = new();
    public int curLanguageIndex;
    public bool changeNow;
    public VoidEvent? languageChangeEvent;

    protected override void OnStart() => Init();

    public void Init()
    {
        SystemLanguage current = Localization.Instance.curLanguage;
        for (int i = 0; i < languageList.Count; i++)
            if (languageList[i] == current) curLanguageIndex = i;
        languageBtn?.OnClick.AddListener(OnLanguageBtnPress);
        UpdateLanguageName();
    }

    public void UpdateLanguageName()
    {
        if (!languageNameText) return;
        if (changeNow) languageNameText!.Value = Localization.GetLanguageShowName(Localization.Instance.curLanguage);
        else if (curLanguageIndex < languageList.Count) languageNameText!.Value = Localization.GetLanguageShowName(languageList[curLanguageIndex]);
    }

    /// <summary>The next language of the list, wrapping to the first; with an empty list, the current language.</summary>
    public SystemLanguage GetNextLanguage()
    {
        if (languageList.Count == 0) return Localization.Instance.curLanguage;
        curLanguageIndex++;
        if (curLanguageIndex >= languageList.Count) curLanguageIndex = 0;
        return languageList[curLanguageIndex];
    }

    public void OnLanguageBtnPress()
    {
        SystemLanguage next = GetNextLanguage();
        if (!changeNow) return;
        Localization.Instance.UpdateSystemLanguage(next);
        Localization.Instance.SetLanguage(next);
        UpdateLanguageName();
        languageChangeEvent?.Invoke();
    }

    public void TriggerLanguageChangeEvent() => languageChangeEvent?.Invoke();
}
