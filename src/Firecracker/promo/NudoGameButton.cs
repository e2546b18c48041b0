using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// A small button for one fixed title of the studio: its icon and Chinese name; pressing it opens the title's store page for
/// the channel. It is shown exactly when the title has a catalogue entry. Main thread only.
/// </summary>
public sealed class NudoGameButton : Behaviour
{
    public EGameType gameType = EGameType.None;
    public Image? gameIcon;
    public Text? nameText;
    public Button? gameBtn;
    public NudoGameData? nudoGameData;

    protected override void OnStart()
    {
        Init();
        if (!gameBtn) return;
        gameBtn!.OnClick.RemoveAllListeners(); // those set in the scene stay
        gameBtn.OnClick.AddListener(OnButtonPress);
    }

    public void Init()
    {
        nudoGameData = Main.Instance.GetNudoGameData(gameType);
        if (nudoGameData is not null)
        {
            if (nameText) nameText!.Value = nudoGameData.name;
            if (gameIcon) gameIcon!.Sprite = UIManager.Instance.GetGameIcon(nudoGameData.iconName);
        }
        SceneObject.SetActive(nudoGameData is not null);
    }

    public void OnButtonPress()
    {
        if (nudoGameData is null) return;
        Log.Info("NudoGameButton: open " + nudoGameData.gameType);
        Main.Instance.OpenGameOnMarket(nudoGameData, false);
    }
}
