namespace FourInARow.AssetGen.Imaging;

/// <summary>9-slice insets in the order the game's sprites use: left, bottom, right, top.</summary>
internal readonly record struct SliceBorder(int Left, int Bottom, int Right, int Top)
{
    public static readonly SliceBorder None = new(0, 0, 0, 0);

    public static SliceBorder All(int inset) => new(inset, inset, inset, inset);

    public bool IsSliced => Left != 0 || Bottom != 0 || Right != 0 || Top != 0;

    public override string ToString() => $"[{Left},{Bottom},{Right},{Top}]";
}
