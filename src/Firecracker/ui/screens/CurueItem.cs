using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>One bar of <see cref="CuruePanel"/>'s chart: a bar image whose height is the value, and its position as a label.</summary>
public sealed class CurueItem : Behaviour
{
    public Image? barImage;
    public Text? indexText;

    /// <summary>Labels the bar <paramref name="index"/>, makes it <paramref name="_value"/> tall (its width kept) and colours it <paramref name="_color"/>.</summary>
    public void Init(int index, float _value, Color _color)
    {
        if (indexText) indexText!.Value = index.ToString(CultureInfo.InvariantCulture);
        if (!barImage) return;
        if (barImage!.RectTransform is RectTransform bar) bar.SizeDelta = new Vector2(bar.SizeDelta.X, _value);
        barImage.Color = _color;
    }
}
