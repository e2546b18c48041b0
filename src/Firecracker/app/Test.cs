using System.Globalization;
using Engine.Core;

namespace Firecracker;

/// <summary>A development counter: while the key A is held it counts up once a frame.</summary>
public sealed class Test : Behaviour
{
    public int score;
    /// <summary>The label showing the score. Until the UI's text label exists this holds whatever the scene puts here and is not drawn.</summary>
    public object? scoreText;
    public int gold;

    /// <summary>The text the label shows.</summary>
    public string ScoreLabel { get; private set; } = "";

    protected override void OnUpdate()
    {
        if (!Input.GetKey("a")) return;
        Log.Info("1 Score:" + score.ToString(CultureInfo.InvariantCulture));
        score++;
        ScoreLabel = score.ToString(CultureInfo.InvariantCulture);
    }
}
