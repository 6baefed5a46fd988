using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.UI.ReuseScroller;

namespace FourInARow.Game.Tests.UI.ReuseScroller;

/// <summary>A cell that remembers what it was last filled with and how often it was filled.</summary>
internal sealed class NumberCell : BaseCell<int>
{
    public static int Created;

    public int? shown;

    public int fills;

    public static Prefab<BaseCell<int>> Template(Vector2 size) => new("NumberCell", parent =>
    {
        Created++;
        var go = new GameObject("NumberCell", parent);
        go.Transform.sizeDelta = size;
        return go.AddComponent<NumberCell>();
    });

    public override void UpdateContent(int item)
    {
        shown = item;
        fills++;
    }
}
