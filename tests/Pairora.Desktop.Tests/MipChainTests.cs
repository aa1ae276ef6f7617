using Pairora.Desktop.Rendering.Prefetch;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

public class MipChainTests
{
    [Fact]
    public void Each_smaller_size_averages_the_four_pixels_under_it_and_odd_edges_repeat()
    {
        // 3 × 2, one channel shown: the last column has no neighbour and counts twice.
        byte[] src =
        [
            10, 0, 0, 255, 20, 0, 0, 255, 100, 0, 0, 255,
            30, 0, 0, 255, 41, 0, 0, 0, 200, 0, 0, 255,
        ];
        var dst = new byte[4];
        MipChain.Halve(src, 3, 2, dst, 1, 1);
        // Adding 2 before dividing by 4 rounds to nearest: red is 103 / 4 = 25 and alpha 767 / 4 =
        // 191. The 41 counts in full although its alpha is 0, and 100 and 200 do not enter this
        // one pixel.
        Assert.Equal([(byte)((10 + 20 + 30 + 41 + 2) / 4), 0, 0, (byte)((255 * 3 + 2) / 4)], dst);
    }

    /// <summary>
    /// A picture of one colour with one pixel of another in its last corner, in four channels or three (the
    /// themes, widened on the way): every size down to one pixel, and the first one's pixels as they were.
    /// </summary>
    [Theory]
    [InlineData(6, 4, false, 3)] // 6 × 4, 3 × 2, 1 × 1
    [InlineData(5, 3, true, 3)] // 5 × 3, 2 × 1, 1 × 1
    public void A_picture_gets_every_size_down_to_one_pixel_in_four_channels_and_the_first_is_unchanged(int width, int height, bool threeChannels, int sizes)
    {
        var fill = new RlColor((byte)200, (byte)100, (byte)50, (byte)255);
        var corner = new RlColor((byte)1, (byte)2, (byte)3, threeChannels ? (byte)255 : (byte)4);
        var image = Raylib.GenImageColor(width, height, fill);
        Raylib.ImageDrawPixel(ref image, width - 1, height - 1, corner);
        if (threeChannels)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        }

        try
        {
            MipChain.Make(ref image);

            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            Assert.Equal(sizes, image.Mipmaps);
            Assert.Equal(width, image.Width);
            var first = Raylib.ImageCopy(image);
            try
            {
                Assert.Equal(corner, Raylib.GetImageColor(first, width - 1, height - 1));
                Assert.Equal(fill, Raylib.GetImageColor(first, 0, 0));
            }
            finally
            {
                Raylib.UnloadImage(first);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
