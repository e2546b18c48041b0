using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The desktop's keys for the home screen: Space taps the cracker, 1, 2 and 3 press the size buttons. They act as the
/// buttons themselves would, and only while the home screen is the frontmost panel and nothing covers it (<see cref="GameCover"/>).
/// Main thread, in the per-frame update.
/// </summary>
public sealed class MainPanelKeys : Behaviour
{
    public const string TapKey = "space";
    public static readonly string[] SizeKeys = ["1", "2", "3"];

    public MainPanel? mainPanel;

    protected override void OnUpdate()
    {
        Button? button = PressedButton();
        if (button is null || !mainPanel || !mainPanel!.IsShow() || GameCover.IsCovered) return;
        if (UIManager.Instance.FrontmostPanel() != mainPanel) return;
        button.Press();
    }

    private Button? PressedButton()
    {
        if (!mainPanel) return null;
        if (Input.GetKeyDown(TapKey)) return mainPanel!.crackerBtn;
        if (Input.GetKeyDown(SizeKeys[0])) return mainPanel!.cracker1btn;
        if (Input.GetKeyDown(SizeKeys[1])) return mainPanel!.cracker2btn;
        if (Input.GetKeyDown(SizeKeys[2])) return mainPanel!.cracker3btn;
        return null;
    }
}
