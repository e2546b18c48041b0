using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The desktop's keys for the quiz, while it is the frontmost panel and no advertisement covers it. In the play view: a
/// character typed (through the system's input method where there is one) enters the first pool button that shows it; the
/// arrow keys move a highlight over the pool and Enter presses the highlighted button; Backspace empties the last filled slot.
/// In the list the arrows and Enter pick a level; on an overlay Enter takes its first button. Esc (through
/// <see cref="UIManager"/>) goes back one view. Main thread, in the per-frame update.
/// </summary>
public sealed class EmojiGameKeys : Behaviour
{
    public static readonly string[] EnterKeys = ["return", "enter"];
    public const string BackspaceKey = "backspace";

    public EmojiGameUI? quiz;
    /// <summary>The highlight put behind the focused button (made a child of it).</summary>
    public RectTransform? cursor;
    public int poolColumns = 7;
    public int listColumns = 4;

    private int _poolFocus;
    private int _listFocus;
    private bool _poolCursorShown;
    private bool _listCursorShown;
    private EmojiGameLevelData? _level;

    /// <summary>The pool position the arrows stand on.</summary>
    public int PoolFocus => _poolFocus;

    protected override void OnUpdate()
    {
        if (!quiz || !quiz!.IsShow() || GameCover.IsCovered)
        {
            HideCursor();
            return;
        }
        // keys are the quiz's only while it is in front, and not in the frame it opened: the key that opened it (Enter on
        // the "more" panel's entry) was meant for what was there. The panels are looked through only when a key comes.
        if (AnyKey() && (Time.FrameCount == quiz.ShownFrame || UIManager.Instance.FrontmostPanel() != quiz)) return;
        if (quiz.winPanelRoot is { ActiveSelf: true })
        {
            HideCursor();
            if (EnterPressed()) (quiz.btnNext is { SceneObject.ActiveSelf: true } ? quiz.btnNext : quiz.btnMain)?.Press();
        }
        else if (quiz.losePanelRoot is { ActiveSelf: true })
        {
            HideCursor();
            if (EnterPressed()) quiz.replayBtn?.Press();
        }
        else if (quiz.levelPlayPanelRoot is { ActiveSelf: true }) Play(quiz);
        else if (quiz.levelPanelRoot is { ActiveSelf: true }) List(quiz);
        else HideCursor();
    }

    private static bool AnyKey() =>
        Input.TextThisFrame.Length > 0 || EnterPressed() || Input.GetKeyDown(BackspaceKey)
        || Input.GetKeyDown("left") || Input.GetKeyDown("right") || Input.GetKeyDown("up") || Input.GetKeyDown("down");

    private void Play(EmojiGameUI ui)
    {
        if (!ReferenceEquals(ui.curLevelData, _level))
        {
            _level = ui.curLevelData;
            _poolFocus = 0;
            _poolCursorShown = false;
        }
        if (!ui.IsPlaying)
        {
            HideCursor();
            return;
        }
        List<EmojiGameBottomTextItem> pool = ui.bottomItemList;
        foreach (char c in Input.TextThisFrame) PressCharacter(pool, c);
        if (Input.GetKeyDown(BackspaceKey)) ui.ClearLastText();
        if (Move(ref _poolFocus, pool.Count, poolColumns)) _poolCursorShown = true;
        if (EnterPressed())
        {
            if (_poolCursorShown && _poolFocus < pool.Count) pool[_poolFocus].btn?.Press();
            _poolCursorShown = true;
        }
        if (_poolCursorShown && _poolFocus < pool.Count && ui.IsPlaying) PlaceCursor(pool[_poolFocus].Transform);
        else HideCursor();
    }

    private void List(EmojiGameUI ui)
    {
        _level = null;
        List<EmojiLevelItem> items = ui.levelItemList;
        if (!_listCursorShown) _listFocus = FirstLockedOrLast(items); // start on the newest open level
        if (Move(ref _listFocus, items.Count, listColumns)) _listCursorShown = true;
        if (EnterPressed())
        {
            if (_listCursorShown && _listFocus < items.Count) items[_listFocus].btn?.Press();
            _listCursorShown = true;
        }
        if (_listCursorShown && _listFocus < items.Count && ui.levelPanelRoot is { ActiveSelf: true }) PlaceCursor(items[_listFocus].Transform);
        else HideCursor();
    }

    private static int FirstLockedOrLast(List<EmojiLevelItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].btn is { Enabled: false }) return Math.Max(0, i - 1);
        return Math.Max(0, items.Count - 1);
    }

    private static void PressCharacter(List<EmojiGameBottomTextItem> pool, char c)
    {
        foreach (EmojiGameBottomTextItem item in pool)
        {
            string s = item.GetStr();
            if (s.Length == 1 && s[0] == c)
            {
                item.btn?.Press();
                return;
            }
        }
    }

    /// <summary>Moves <paramref name="focus"/> over a grid of <paramref name="count"/> cells by the arrow pressed; true when one was.</summary>
    private static bool Move(ref int focus, int count, int columns)
    {
        if (count == 0) return false;
        int step = Input.GetKeyDown("left") ? -1 : Input.GetKeyDown("right") ? 1
            : Input.GetKeyDown("up") ? -columns : Input.GetKeyDown("down") ? columns : 0;
        if (step == 0) return false;
        int next = focus + step;
        if (step is 1 or -1) next = (next % count + count) % count;     // left and right run on through the rows
        else if (next < 0 || next >= count) next = focus;               // up and down stop at the edges
        focus = next;
        return true;
    }

    private static bool EnterPressed() => Input.GetKeyDown(EnterKeys[0]) || Input.GetKeyDown(EnterKeys[1]);

    private void PlaceCursor(Transform target)
    {
        if (!cursor) return;
        bool elsewhere = !ReferenceEquals(cursor!.Parent, target);
        bool moved = elsewhere || !cursor.SceneObject.ActiveSelf;
        if (elsewhere)
        {
            cursor.SetParent(target, false);
            cursor.SetAsFirstSibling();
            cursor.LocalPosition = System.Numerics.Vector3.Zero;
            if (target is RectTransform rt) cursor.SizeDelta = rt.SizeDelta + new System.Numerics.Vector2(34, 34);
        }
        cursor.SceneObject.SetActive(true);
        if (moved) Markers.Emit("quiz-cursor", target.SceneObject.Name);
    }

    private void HideCursor()
    {
        if (cursor && cursor!.SceneObject.ActiveSelf) cursor.SceneObject.SetActive(false);
        if (quiz is not null && quiz.levelPanelRoot is not { ActiveSelf: true }) _listCursorShown = false;
    }
}
