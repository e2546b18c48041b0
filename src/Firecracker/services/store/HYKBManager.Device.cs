using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Device;
using Engine.Web;

namespace Firecracker;

// The device id, its file and the timestamps.
public sealed partial class HYKBManager
{
    private const string UtidPrefix = "utid:";
    private static readonly DateTime s_storeEpoch = new(1970, 1, 1, 8, 0, 0);
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0);

    /// <summary>The device-id file lives in the data folder (the desktop's external storage).</summary>
    private void SetFilePaths()
    {
        fileDir = Path.Combine(Device.DataPath, "nudogame");
        txtDir = Path.Combine(fileDir, "nudo.txt");
        Log.Info("---------------------------" + fileDir);
        Log.Info("---------------------------" + txtDir);
    }

    /// <summary>
    /// Seconds from 1970-01-01 08:00 to the local time now, to the nearest second (halves to even), as decimal text; on a clock
    /// set to UTC+8 it is the Unix time.
    /// </summary>
    public string GetTimeSpan()
    {
        long ticks = clock.GetLocalNow().DateTime.Ticks - s_storeEpoch.Ticks;
        long seconds = (long)Math.Round((decimal)ticks / TimeSpan.TicksPerSecond, MidpointRounding.ToEven);
        return seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>MD5 of the UTF-8 bytes, 32 lower-case hex digits.</summary>
    public static string MD5Str(string input) => Digest.Md5Hex(input);

    /// <summary>
    /// With permission the id kept in the device-id file (made on first use), or empty when the file has none; without it a new
    /// id from the clock each time.
    /// </summary>
    public string GetDeveiceId(bool havePermission)
    {
        string id;
        if (havePermission)
        {
            InitTxtFile();
            id = uniqueId ?? "";
        }
        else
        {
            id = MillisecondsNow();
            Log.Info("当前毫秒时间戳：" + id);
            uniqueId = id;
        }
        Log.Info("android_id : " + id);
        return id;
    }

    private string MillisecondsNow() =>
        ((clock.GetLocalNow().DateTime - s_epoch).Ticks / TimeSpan.TicksPerMillisecond).ToString(CultureInfo.InvariantCulture);

    /// <summary>Makes the folder and the file when missing, else reads the id from the file.</summary>
    internal void InitTxtFile()
    {
        try
        {
            if (!Directory.Exists(fileDir))
            {
                Directory.CreateDirectory(fileDir);
                Log.Info("------ 创建filedir " + fileDir);
            }
            if (File.Exists(txtDir)) ReadNudoTxt();
            else InitNudoTxt();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("device-id file: " + ex.Message);
        }
    }

    private void ReadNudoTxt()
    {
        Log.Info("读取关卡数据");
        string[] lines = File.ReadAllLines(txtDir, Encoding.UTF8);
        if (lines.Length == 0)
        {
            Log.Info("读取失败");
            return;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "读取的第{0}条数据为：{1}", i, lines[i]));
            if (lines[i].StartsWith(UtidPrefix, StringComparison.Ordinal)) uniqueId = lines[i].Replace(UtidPrefix, "", StringComparison.Ordinal);
        }
    }

    // Written to a side file and moved into place, so that a crash never leaves a half-written id.
    private void InitNudoTxt()
    {
        uniqueId = MillisecondsNow();
        string line = string.Format(CultureInfo.InvariantCulture, "utid:{0}", uniqueId);
        Log.Info("开始写入时间戳utid：" + line);
        string temp = txtDir + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = new UTF8Encoding(false).GetBytes(line);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, txtDir, overwrite: true);
        Log.Info("完成写入时间戳utid：" + line);
    }
}
