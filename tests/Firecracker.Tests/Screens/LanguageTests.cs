/*
 * Checks how the language is chosen, stored and redrawn, through two controls: the row of
 * LanguageBtn in the settings and a ChangeLanguagePanel that steps through a list. The language in
 * force lives in the Localization singleton, and the choice is kept in the store under
 * Key_SystemLanguage as the name of the enum value. OpenScreens builds Localization, so a stored
 * choice or a device language has to be set before that call to count at start-up. Cycler adds the
 * second control to an already open scene, since OpenScreens does not build one itself.
 */
using Engine.Core;
using Engine.Device;
using Engine.UI;

namespace Firecracker.Tests.Screens;

/// <summary>The language buttons of the settings, the cycling button, and what a switch redraws at once.</summary>
public sealed class LanguageTests : ScreensTest
{
    /// <summary>
    /// Inactive objects are included so that the buttons can be found and changed while the
    /// settings are still closed, as the select-hide test does. The list is gathered anew at each
    /// use.
    /// </summary>
    private List<LanguageBtn> Buttons => Settings_.SceneObject.GetComponentsInChildren<LanguageBtn>(includeInactive: true);

    /// <summary>
    /// Single throws when no button, or more than one, carries the language, so a duplicate in the
    /// row fails the test here.
    /// </summary>
    private LanguageBtn ButtonOf(SystemLanguage language) => Buttons.Single(b => b.curSystemLanguage == language);

    [Fact]
    public void The_settings_offer_three_languages_marking_the_current_one_and_a_press_switches_and_stores()
    {
        OpenScreens();
        Settings_.Show();
        Host.Step();
        Assert.Equal([SystemLanguage.Chinese, SystemLanguage.ChineseTraditional, SystemLanguage.English], Buttons.Select(b => b.curSystemLanguage));
        Assert.Equal(["简体中文", "繁體中文", "English"], Buttons.Select(b => b.languageText!.Value));
        Assert.Equal([true, false, false], Buttons.Select(b => b.selectImage!.Enabled));

        Click(ButtonOf(SystemLanguage.ChineseTraditional).languageBtn!);
        Assert.Equal(SystemLanguage.ChineseTraditional, Firecracker.Localization.Instance.curLanguage);
        // The store holds the name of the enum value, not its number, so renaming a value would
        // orphan choices already saved.
        Assert.Equal("ChineseTraditional", Store.GetString(UConst.Key_SystemLanguage, ""));
        Assert.Equal([false, true, false], Buttons.Select(b => b.selectImage!.Enabled));
        Assert.Equal("設定", Settings_.titleText!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_select_hide_the_mark_shows_on_the_other_buttons(bool selectHide)
    {
        OpenScreens();
        // The flag is set before the panel opens, so the marks are drawn with it from the start.
        foreach (LanguageBtn b in Buttons) b.selectHide = selectHide;
        Settings_.Show();
        Host.Step();
        Click(ButtonOf(SystemLanguage.ChineseTraditional).languageBtn!);
        // Traditional Chinese stands at position 1. Normally only that mark is on; with selectHide
        // the row is inverted, so positions 0 and 2 are on and 1 is off.
        Assert.Equal(selectHide ? [true, false, true] : [false, true, false], Buttons.Select(b => b.selectImage!.Enabled));
    }

    [Fact]
    public void Switching_to_English_redraws_the_home_screen_the_open_panels_and_the_words_in_the_air_at_once()
    {
        OpenScreens();
        Other.Show();
        Recordings.Show();
        Settings_.Show();
        Host.Step();
        Panel.crackerBtn!.Press();
        Host.Step();
        // A word in the air is a child of the firecracker button. Panel.flyText is excluded by
        // reference, and children without a Text component come through as null and are skipped.
        Text flying = Panel.crackerBtn.Transform.Children.Select(c => c.SceneObject.GetComponent<Text>())
            .First(t => t is not null && t.SceneObject.ActiveSelf && !ReferenceEquals(t, Panel.flyText))!;
        Assert.Equal("新年快乐", flying.Value);

        ButtonOf(SystemLanguage.English).languageBtn!.Press(); // the settings lie beneath the other two here

        // No frame is stepped after the press, so every text below has to be rewritten before
        // Press returns. The flying word counts too, although it was created in the old language.
        Assert.Equal("100 Pops", Panel.cracker1Name!.Value);
        Assert.Equal("Happy New Year", flying.Value);
        Assert.Equal(("Settings", "Tap Sound", "Firecrackers  1.0.0_H"), (Settings_.titleText!.Value, Settings_.soundTitle!.Value, Settings_.nameText!.Value));
        Assert.Equal(("More", "Rate Us"), (Other.titleText!.Value, Other.rateText!.Value));
        Assert.Equal(("Firecracker Sounds", "Start Delay", "Play"), (Recordings.title!.Value, Recordings.delayTitleText!.Value, Recordings.playText!.Value));
        Assert.Equal("English", Store.GetString(UConst.Key_SystemLanguage, ""));
    }

    [Fact]
    public void A_stored_choice_holds_at_the_next_start_whatever_the_system_language()
    {
        // The stored name is written before the scene is built, and the device reports a different
        // language, so an English title can only come from the store.
        Store.SetString(UConst.Key_SystemLanguage, "English");
        Device.SystemLanguage = SystemLanguage.ChineseSimplified;
        OpenScreens();
        Settings_.Show();
        Host.Step();
        Assert.Equal("Settings", Settings_.titleText!.Value);
        Assert.Equal([false, false, true], Buttons.Select(b => b.selectImage!.Enabled));
    }

    /// <summary>
    /// Builds a cycling button over the given languages. The fields are filled inside the build
    /// scope, and one frame runs before the panel is returned, so callers can read its starting
    /// index and name straight away.
    /// </summary>
    private ChangeLanguagePanel Cycler(bool changeNow, params SystemLanguage[] list)
    {
        ChangeLanguagePanel panel;
        using (Host.Runtime.BuildScope())
        {
            SceneObject o = SceneObject.Create<RectTransform>("Cycler", Ui.SceneObject);
            panel = o.AddComponent<ChangeLanguagePanel>();
            panel.languageBtn = o.AddComponent<Button>();
            panel.languageNameText = SceneObject.Create<RectTransform>("Name", o).AddComponent<Text>();
            panel.languageList = [.. list];
            panel.changeNow = changeNow;
            panel.languageChangeEvent = new VoidEvent();
        }
        Host.Step();
        return panel;
    }

    [Fact]
    public void The_cycling_button_switches_at_each_press_and_raises_its_event()
    {
        Store.SetString(UConst.Key_SystemLanguage, "English");
        OpenScreens();
        ChangeLanguagePanel cycler = Cycler(true, SystemLanguage.Chinese, SystemLanguage.English);
        int raised = 0;
        cycler.languageChangeEvent!.AddListener(() => raised++);
        // English is at position 1 of the list, so the panel starts there. The first press wraps
        // from 1 to 0, Chinese, and the second goes back to 1, English, which makes two events.
        Assert.Equal((1, "English"), (cycler.curLanguageIndex, cycler.languageNameText!.Value));

        cycler.languageBtn!.Press();
        Assert.Equal((SystemLanguage.Chinese, "简体中文", "Chinese"),
            (Firecracker.Localization.Instance.curLanguage, cycler.languageNameText.Value, Store.GetString(UConst.Key_SystemLanguage, "")));
        cycler.languageBtn.Press();
        Assert.Equal(SystemLanguage.English, Firecrackers());
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Without_change_now_a_press_only_moves_the_position_and_a_language_not_in_the_list_starts_at_0()
    {
        OpenScreens(); // Chinese
        // The current language, Chinese, is missing from this list, so the index falls back to 0
        // and the name shown is that of the first entry, not of the language in force.
        ChangeLanguagePanel cycler = Cycler(false, SystemLanguage.English, SystemLanguage.ChineseTraditional);
        Assert.Equal((0, "English"), (cycler.curLanguageIndex, cycler.languageNameText!.Value));
        cycler.languageBtn!.Press();
        Assert.Equal(1, cycler.curLanguageIndex);
        Assert.Equal(SystemLanguage.Chinese, Firecrackers());
        // The index now points at Traditional Chinese, yet the name still reads "English": without
        // changeNow a press changes neither the language nor the label.
        Assert.Equal("English", cycler.languageNameText.Value);
    }

    /// <summary>
    /// Returns the language in force, read from the Localization singleton at each call, so it can
    /// be compared before and after a press.
    /// </summary>
    private static SystemLanguage Firecrackers() => Firecracker.Localization.Instance.curLanguage;
}
