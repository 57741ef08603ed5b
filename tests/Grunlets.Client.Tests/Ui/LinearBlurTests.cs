/*
 * Checks the box blur on tiny images whose averages can be worked out by hand. Grey turns a table
 * of levels into an RGBA texture and Levels reads the result back into a table, so expected values
 * can be written as rows and columns. The tests go from a single pass in one direction to repeated
 * passes in both, then to input that has no pixels.
 */
using Grunlets.Client.Ui;
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Tests.Ui;

[Trait("Tier", "Unit")]
public sealed class LinearBlurTests
{
    /// <summary>An image of grey levels, rows top to bottom, with the given alpha.</summary>
    private static Texture Grey(byte[,] levels, byte alpha = 255)
    {
        int h = levels.GetLength(0), w = levels.GetLength(1);
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Rows follow one another with four bytes per pixel: in an image 5 wide, x=2 in
                // row 1 starts at (1*5+2)*4 = 28.
                var at = ((y * w) + x) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = levels[y, x];
                rgba[at + 3] = alpha;
            }
        }

        return new Texture("Screen", w, h, rgba);
    }

    private static byte[,] Levels(Texture t)
    {
        var levels = new byte[t.Height, t.Width];
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                // Only the red byte is read, which is enough because the three colour bytes are
                // equal in a grey image.
                levels[y, x] = t.Pixels![((y * t.Width) + x) * 4];
            }
        }

        return levels;
    }

    [Fact]
    public void Across_a_one_pixel_wide_image_the_window_holds_five_copies_of_the_pixel_and_the_result_is_opaque()
    {
        // The second pixel has alpha 0 and comes out as 255, so alpha is set and not averaged.
        var image = new Texture("Screen", 1, 2, [200, 100, 50, 80, 10, 20, 30, 0]);

        var blurred = new LinearBlur().OneDimensialBlur(image, 2, horizontal: true);

        Assert.Equal(new byte[] { 200, 100, 50, 255, 10, 20, 30, 255 }, blurred.Pixels);
        Assert.Equal((1, 2), (blurred.Width, blurred.Height));
    }

    [Fact]
    public void A_pass_averages_the_window_along_its_direction_repeating_the_edges()
    {
        var step = Grey(new byte[,] { { 0, 0, 0, 240, 240 }, { 30, 30, 30, 30, 30 } });
        var blur = new LinearBlur();

        var across = Levels(blur.OneDimensialBlur(step, 1, horizontal: true));
        var down = Levels(blur.OneDimensialBlur(step, 1, horizontal: false));

        // A radius of 1 gives a window of three: x=2 is (0+0+240)/3 = 80 and x=3 is (0+240+240)/3
        // = 160. Going down, the top of column 3 is (240+240+30)/3 = 170 and its bottom
        // (240+30+30)/3 = 100.
        Assert.Equal(new byte[,] { { 0, 0, 80, 160, 240 }, { 30, 30, 30, 30, 30 } }, across);
        // Down the columns of two rows: each pixel averages itself with the other row and an edge copy.
        Assert.Equal(new byte[,] { { 10, 10, 10, 170, 170 }, { 20, 20, 20, 100, 100 } }, down);
    }

    [Fact]
    public void A_blur_is_a_box_in_both_directions_repeated_and_none_at_all_below_one_iteration()
    {
        var dot = new byte[5, 5];
        // 225 divides evenly by the nine pixels of a 3 by 3 box: 75 after the pass in one
        // direction, 25 after the other.
        dot[2, 2] = 225;
        var image = Grey(dot, alpha: 10);
        var blur = new LinearBlur();

        var once = Levels(blur.Blur(image, 1, 1));
        var twice = blur.Blur(image, 1, 2);

        // Without iterations the very same texture comes back, with no copy made and its alpha of
        // 10 untouched.
        Assert.Same(image, blur.Blur(image, 3, 0));
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                Assert.Equal(Math.Abs(x - 2) <= 1 && Math.Abs(y - 2) <= 1 ? 25 : 0, once[y, x]);
            }
        }

        // A second round spreads the dot further and keeps its middle.
        Assert.Equal(25, Levels(twice)[2, 2]);
        // Each round reaches one pixel further, so the pixel two left of the middle is still 0
        // after one round and above 0 after two.
        Assert.True(Levels(twice)[2, 0] > 0 && once[2, 0] == 0);
        Assert.All(Enumerable.Range(0, 25), i => Assert.Equal(255, twice.Pixels![(i * 4) + 3]));
    }

    [Fact]
    public void An_image_that_is_still_an_encoded_file_is_refused()
    {
        // This constructor takes encoded bytes without a width or height, so there are no pixels
        // to average.
        var png = new Texture("Texture/Body_Base", [137, 80, 78, 71]);
        Assert.Throws<ArgumentException>(() => new LinearBlur().Blur(png, 2, 1));
    }
}
