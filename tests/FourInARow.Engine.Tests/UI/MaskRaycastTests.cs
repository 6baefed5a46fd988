/*
 * Checks that both mask components limit pointer hits to their rectangle, using a row that is
 * wider than its viewport and a large image behind it to catch the misses.
 */
using System.Numerics;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Testing;

namespace FourInARow.Engine.Tests.UI;

public sealed class MaskRaycastTests : UiTest
{
    [Fact]
    public void Masks_clip_hits_to_their_rectangle()
    {
        var below = NewImage("below", Root, Vector2.Zero, new Vector2(1000, 1000));
        var viewport = new FourInARow.Engine.Scenes.GameObject("viewport", Root).Transform;
        viewport.sizeDelta = new Vector2(200, 200);
        var mask = viewport.GameObject.AddComponent<RectMask2D>();
        var row = NewImage("row", viewport, Vector2.Zero, new Vector2(600, 50));

        // The viewport reaches x = 100 and the row x = 300, so 90 lies inside both while 150 is on
        // the clipped part of the row.
        Assert.Same(row.GameObject, UiProbe.HitAt(Screen(90, 0)));
        Assert.Same(below.GameObject, UiProbe.HitAt(Screen(150, 0)));

        mask.Enabled = false;
        Assert.Same(row.GameObject, UiProbe.HitAt(Screen(150, 0)));

        mask.Enabled = true;
        viewport.GameObject.AddComponent<Mask>();
        // Leaves only the second kind of mask active, so the clipping below is its doing.
        mask.Enabled = false;
        Assert.Same(below.GameObject, UiProbe.HitAt(Screen(150, 0)));
        Assert.False(UiProbe.IsVisible(NewImage("outside", viewport, new Vector2(0, 300), new Vector2(50, 50))));
        Assert.True(UiProbe.IsVisible(row));
    }
}
