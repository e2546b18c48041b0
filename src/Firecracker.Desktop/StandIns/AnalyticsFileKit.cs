using System.Text.Json;
using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>
/// The analytics kit on the desktop: each report is one JSON line appended to "analytics.jsonl" in the data folder, never sent
/// anywhere. Nothing is written before <see cref="Start"/> (the analytics adapter calls it only once the player has passed the
/// consent gate); the app key is never written. Main thread.
/// </summary>
public sealed class AnalyticsFileKit(string dataFolder) : IAnalyticsKit
{
    public const string FileName = "analytics.jsonl";

    // readable lines: Chinese ids and the time's "+" stay as they are (the file is never embedded in a page)
    private static readonly JsonSerializerOptions s_json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private bool _started;
    private bool _toldWriteError;

    public string Path { get; } = System.IO.Path.Combine(dataFolder, FileName);

    public void Start(string appKey, string channel)
    {
        _started = true;
        Write(new Dictionary<string, object?> { ["kind"] = "start", ["channel"] = channel, ["hasKey"] = appKey.Length > 0 });
    }

    public void StartLevel(string levelId) => Write(Report("level_start", levelId));
    public void FinishLevel(string levelId) => Write(Report("level_finish", levelId));
    public void FailLevel(string levelId) => Write(Report("level_fail", levelId));
    public void PageBegin(string page) => Write(Report("page_begin", page));
    public void PageEnd(string page) => Write(Report("page_end", page));
    public void PlayerLevel(int level) => Write(new Dictionary<string, object?> { ["kind"] = "player_level", ["level"] = level });

    public void Event(string eventId, string? label, IReadOnlyDictionary<string, string>? attributes)
    {
        var line = Report("event", eventId);
        if (label is not null) line["label"] = label;
        if (attributes is not null) line["attributes"] = attributes;
        Write(line);
    }

    private static Dictionary<string, object?> Report(string kind, string id) => new() { ["kind"] = kind, ["id"] = id };

    private void Write(Dictionary<string, object?> line)
    {
        if (!_started) return;
        line["time"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        try { File.AppendAllText(Path, JsonSerializer.Serialize(line, s_json) + "\n"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_toldWriteError) Log.Error("analytics: cannot write " + Path + " (" + ex.Message + ")");
            _toldWriteError = true;
        }
    }
}
