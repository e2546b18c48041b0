/*
 * Checks what the player sees when the game starts with and without a network. Reachability and
 * language are set on the device first, then the UI and the main object are built together and one
 * frame is stepped, during which the offline box appears.
 */
using Engine.Device;

namespace Firecracker.Tests.UI;

public class OfflineBoxTests : UiTest
{
    /// <summary>
    /// BuildUi would not do here: it steps a frame before the main object exists. The returned box
    /// has already been through the startup frame.
    /// </summary>
    private MessageBoxUI StartOffline(SystemLanguage language)
    {
        Device.InternetReachability = NetworkReachability.NotReachable;
        Device.SystemLanguage = language;
        UIManager ui;
        using (Host.Runtime.BuildScope())
        {
            ui = UiScene.Build();
            MakeMain();
        }
        Host.Step();
        return ui.messageBoxUI!;
    }

    /// <summary>
    /// German has no text of its own and gets the English one, while both Chinese settings share
    /// one text. The last check shows that opening the box does not itself quit.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Network connection failed,Please check the network and try again!", "OK")]
    [InlineData(SystemLanguage.German, "Network connection failed,Please check the network and try again!", "OK")]
    [InlineData(SystemLanguage.Chinese, "网络连接失败,请检查网络后重试!!!", "好的")]
    [InlineData(SystemLanguage.ChineseTraditional, "网络连接失败,请检查网络后重试!!!", "好的")]
    public void Offline_the_one_button_box_tells_the_player_in_the_system_language(SystemLanguage language, string text, string button)
    {
        MessageBoxUI box = StartOffline(language);
        Assert.True(box.IsShow());
        Assert.Equal(text, box.contentText!.Value);
        Assert.Equal(button, box.okText!.Value);
        Assert.False(box.cancelButton!.SceneObject.ActiveSelf);
        Assert.False(Device.QuitRequested);
    }

    [Fact]
    public void Pressing_the_boxs_button_quits_and_escape_does_not()
    {
        MessageBoxUI box = StartOffline(SystemLanguage.English);
        Host.Step();
        // An ordinary one-button box would take escape as ok, which here would quit the game.
        Host.PressKey("escape");
        Host.Step();
        Assert.False(Device.QuitRequested);
        Assert.True(box.IsShow());
        Tap(box.okButton!);
        Assert.True(Device.QuitRequested);
        Assert.False(box.IsShow());
    }

    /// <summary>
    /// The counterpart of StartOffline: the same build and step with only the reachability changed,
    /// so the box depends on the network state.
    /// </summary>
    [Fact]
    public void Online_no_box_is_shown()
    {
        Device.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        UIManager ui;
        using (Host.Runtime.BuildScope())
        {
            ui = UiScene.Build();
            MakeMain();
        }
        Host.Step();
        Assert.False(ui.messageBoxUI!.IsShow());
    }
}
