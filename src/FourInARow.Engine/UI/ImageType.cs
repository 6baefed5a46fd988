namespace FourInARow.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>9-sliced by the sprite's border; a sprite without a border draws as <see cref="Simple"/>.</summary>
    Sliced,

    /// <summary>Revealed by <see cref="Image.fillAmount"/> along <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
