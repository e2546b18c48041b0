using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// One level in the quiz's list: open levels show their number and respond; locked ones show the lock mark, no number, a grey
/// face, and ignore clicks. A click plays "BtnClick" and starts the level on <see cref="GameManager"/>'s quiz panel.
/// </summary>
public sealed class EmojiLevelItem : Behaviour
{
    public Button? btn;
    public SceneObject? lockObj;
    public Text? idText;
    public EmojiGameLevelData? lData;
    /// <summary>The button's face, greyed while the level is locked.</summary>
    public Image? face;

    protected override void OnStart() => btn?.OnClick.AddListener(OnClick);

    /// <summary>Shows <paramref name="data"/> open or locked by the player's progress.</summary>
    public void Init(EmojiGameLevelData data)
    {
        lData = data;
        bool locked = EmojiGameManager.Instance.passLevelId < data.id - 1;
        if (idText) idText!.Value = locked ? "" : data.id.ToString(CultureInfo.InvariantCulture);
        if (btn) btn!.Enabled = !locked;
        lockObj?.SetActive(locked);
        if (face) face!.Grey = locked;
    }

    private void OnClick()
    {
        SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick), false, 1);
        if (GameManager.Instance.emojiGamePanel is EmojiGameUI quiz && lData is not null) quiz.LoadGameLevel(lData);
    }
}
