using Engine.Core;
using Engine.Device;
using Engine.Storage;

namespace Firecracker;

public sealed partial class GameManager
{
    /// <summary>The language key of the notice shown when the player's counts cannot be saved.</summary>
    public const string SaveFailedKey = "saveFailed";

    private const string SaveFailedChinese = "无法保存进度：磁盘已满或数据文件只读，刚才的操作没有计入。请腾出空间或检查数据文件夹后再试。";
    private const string SaveFailedEnglish = "Your progress cannot be saved (the disk is full or the data file is read-only), so that last action did not count. Free some space or check the data folder, then try again.";

    private bool _saveFailureShown;

    /// <summary>
    /// Writes counters that change together in one go, all or none. On false nothing was stored, and the caller keeps its
    /// counters as they were, so that what the player sees is what a restart will show. The first failure after a good write
    /// logs its cause and tells the player once.
    /// </summary>
    private bool Save(params (string Key, int Value)[] values)
    {
        try
        {
            Prefs.SetInts(values);
            _saveFailureShown = false;
            if (Markers.Enabled) Markers.Emit("saved", string.Join(",", values.Select(v => v.Key)));
            return true;
        }
        catch (PreferenceStoreException ex)
        {
            Markers.Emit("save-failed", string.Join(",", values.Select(v => v.Key)));
            if (_saveFailureShown) return false;
            _saveFailureShown = true;
            Log.Error("progress not saved: " + ex.Message);
            bool chinese = Localization.Instance.IsChineseNow;
            string text = Localization.Instance.GetString(SaveFailedKey);
            if (text.Length == 0) text = chinese ? SaveFailedChinese : SaveFailedEnglish;
            string ok = Localization.Instance.curLanguage == SystemLanguage.ChineseTraditional ? "確定" : chinese ? "确定" : "OK";
            UIManager.Instance.ShowOneBtnBox(text, ok, null);
            return false;
        }
    }
}
