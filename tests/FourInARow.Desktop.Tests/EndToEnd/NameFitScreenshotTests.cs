namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>A wide player name on a real screenshot stays inside its place on the player's card.</summary>
public class NameFitScreenshotTests
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1200)]
    public async Task A_wide_name_is_drawn_inside_its_box_on_the_card(int width, int height)
    {
        const string Wide = "WWWWWWWWWWWW";
        var board = await ReplayedBoard.RunAsync("1212121@0.9", width, height, Wide);
        var (box, name) = board.Names[0];
        Assert.Equal(Wide, name);

        // The name is light text on the dark card: the columns of light pixels in the name's band.
        var columns = new List<int>();
        for (var y = (int)box.Y; y <= (int)box.W; y++)
        {
            for (var x = Math.Max(0, (int)box.X - 40); x < Math.Min(width, (int)box.Z + 40); x++)
            {
                var (r, g, b) = board.Pixel(x, y);
                if (Math.Min(r, Math.Min(g, b)) > 170)
                {
                    columns.Add(x);
                }
            }
        }

        Assert.NotEmpty(columns);
        Assert.True(columns.Min() >= box.X - 1 && columns.Max() <= box.Z + 1,
            $"the name is drawn from x {columns.Min()} to {columns.Max()}, its box is {box.X:0} to {box.Z:0}");
    }
}
