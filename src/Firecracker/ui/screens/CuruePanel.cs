using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// A development aid: a bar chart of a list of numbers, one bar per value in a grid, each labelled with its position and
/// <see cref="times"/> × its value tall. It charts 100 test values at start; the U key redraws them with new ones. Main thread only.
/// </summary>
public sealed class CuruePanel : Behaviour
{
    public const string RedrawKey = "u";
    public const int TestValueCount = 100;

    /// <summary>Bar height per unit of value.</summary>
    public float times = 1f;
    public Color barColor = Color.White;
    /// <summary>The layout the bars go under.</summary>
    public GridLayoutGroup? grid;
    /// <summary>The bar template, carrying a <see cref="CurueItem"/>.</summary>
    public SceneObject? itemObj;
    public List<float> valueList = new();
    public List<CurueItem> itemList = new();

    /// <summary>Value k is k plus a whole number from 1 to 9.</summary>
    protected override void OnStart()
    {
        FillTestValues(1, 10);
        CreateItems(valueList);
        Log.Info("bar-chart: " + itemList.Count + " bars");
        Markers.Emit("bar-chart", "drawn " + itemList.Count);
    }

    /// <summary>On U: new values k plus 0 or 1, drawn on the same bars.</summary>
    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(RedrawKey)) return;
        FillTestValues(0, 2);
        UpdateItems(valueList);
        Log.Info("bar-chart: redrawn");
        Markers.Emit("bar-chart", "redrawn");
    }

    // Value k (from 0) is k + r, r a whole number drawn from min inclusive to max exclusive; the list is reused.
    private void FillTestValues(int min, int max)
    {
        valueList.Clear();
        for (int k = 0; k < TestValueCount; k++) valueList.Add(k + Rand.Range(min, max));
    }

    /// <summary>Charts <paramref name="_valueList"/> with new bars after those already there.</summary>
    public void CreateItems(List<float> _valueList)
    {
        valueList = _valueList;
        for (int i = 0; i < valueList.Count; i++)
        {
            CurueItem? item = CreateItem(i + 1, valueList[i]);
            if (item is not null) itemList.Add(item);
        }
    }

    /// <summary>A bar cloned from the template under the grid; none, with an error line, when the template has no <see cref="CurueItem"/>.</summary>
    public CurueItem? CreateItem(int _index, float _value)
    {
        if (!itemObj || !grid)
        {
            Log.Error("CuruePanel: no bar template or grid");
            return null;
        }
        if (itemObj!.ActiveSelf) itemObj.SetActive(false);
        SceneObject clone = SceneObject.Instantiate(itemObj);
        clone.SetActive(true);
        // under the grid by its local pose: kept world scale would be the inverse of the canvas's, bars that size too big
        clone.Transform.SetParent(grid!.Transform, false);
        clone.Transform.LocalScale = Vector3.One;
        CurueItem? item = clone.GetComponent<CurueItem>();
        if (item is null)
        {
            Log.Error("CuruePanel: the bar template has no CurueItem");
            return null;
        }
        item.Init(_index, times * _value, barColor);
        return item;
    }

    /// <summary>Redraws the bars with <paramref name="_valueList"/> when there is one bar per value; otherwise the bars stay as they are.</summary>
    public void UpdateItems(List<float> _valueList)
    {
        valueList = _valueList;
        if (itemList.Count != valueList.Count) return;
        for (int i = 0; i < itemList.Count; i++) itemList[i].Init(i + 1, times * valueList[i], barColor);
    }
}
