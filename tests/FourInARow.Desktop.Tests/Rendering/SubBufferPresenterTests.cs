/*
 * Checks the conversion of a window area from top-down to bottom-up coordinates.
 */
using FourInARow.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace FourInARow.Desktop.Tests.Rendering;

public class SubBufferPresenterTests
{
    /// <summary>
    /// The new y is windowHeight - y - height, for example 800 - 400 - 29 = 371.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 800, 790)]
    [InlineData(448, 400, 2, 29, 800, 371)]
    [InlineData(0, 790, 1280, 10, 800, 0)]
    public void An_area_counted_from_the_top_is_given_to_GL_from_the_bottom(int x, int y, int width, int height, int windowHeight, int expectedY) =>
        Assert.Equal((x, expectedY, width, height), SubBufferPresenter.BottomUp(new Rectangle(x, y, width, height), windowHeight));
}
