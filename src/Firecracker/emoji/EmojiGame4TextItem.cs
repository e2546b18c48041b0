using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// One answer slot of the quiz: empty text means the slot is free. A click empties it (and plays "BtnClick2") without judging.
/// The face shows a free slot faint and a filled one solid; a wrong answer is shown in red until the slot changes.
/// </summary>
public sealed class EmojiGame4TextItem : Behaviour
{
    public static readonly Color EmptyFace = new(1f, 0.96f, 0.87f, 0.45f);
    public static readonly Color FilledFace = Color.White;
    public static readonly Color WrongText = new(0.85f, 0.08f, 0.08f);

    public Button? btn;
    public Text? text;
    public Image? face;
    /// <summary>The colour of a character in the slot (set by the scene).</summary>
    public Color textColor = new(0.30f, 0.10f, 0.06f);

    protected override void OnStart() => btn?.OnClick.AddListener(OnClick);

    private void OnClick()
    {
        ClearText();
        SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick2), false, 1);
    }

    public void ClearText() => AddText("");

    public void AddText(string str)
    {
        if (text) text!.Value = str;
        Show(wrong: false);
    }

    public string GetStr() => text ? text!.Value : "";

    /// <summary>Shows the slot's character as part of a wrong answer.</summary>
    public void MarkWrong() => Show(wrong: true);

    private void Show(bool wrong)
    {
        if (text) text!.Color = wrong ? WrongText : textColor;
        if (face) face!.Color = GetStr().Length == 0 ? EmptyFace : FilledFace;
    }
}
