using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// One character button of the quiz's pool. A click plays "BtnClick2" and enters the button's character on
/// <see cref="GameManager"/>'s quiz panel; the button stays usable, so a character can be entered again.
/// </summary>
public sealed class EmojiGameBottomTextItem : Behaviour
{
    public Text? text;
    public Button? btn;

    protected override void OnStart() => btn?.OnClick.AddListener(OnClick);

    public void InitText(string str)
    {
        if (text) text!.Value = str;
    }

    public string GetStr() => text ? text!.Value : "";

    private void OnClick()
    {
        SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick2), false, 1);
        if (GameManager.Instance.emojiGamePanel is EmojiGameUI quiz) quiz.AddText(GetStr());
    }
}
