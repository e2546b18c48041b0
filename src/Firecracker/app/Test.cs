using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>A development counter: while the key A is held it counts up once a frame.</summary>
public sealed class Test : Behaviour
{
    public int score;
    /// <summary>The label that shows the score (a scene value; none shows nothing).</summary>
    public Text? scoreText;
    public int gold;

    protected override void OnUpdate()
    {
        if (!Input.GetKey("a")) return;
        Log.Info("1 Score:" + score.ToString(CultureInfo.InvariantCulture));
        score++;
        if (scoreText) scoreText!.Value = score.ToString(CultureInfo.InvariantCulture);
    }
}
