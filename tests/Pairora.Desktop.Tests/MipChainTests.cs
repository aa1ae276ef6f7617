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
        Assert.Equal([(byte)((10 + 20 + 30 + 41 + 2) / 4), 0, 0, (byte)((255 * 3 + 2) / 4)], dst);
    }

    [Fact]
    public void A_picture_gets_every_size_down_to_one_pixel_and_the_first_is_unchanged()
    {
        var image = Raylib.GenImageColor(6, 4, new RlColor((byte)9, (byte)8, (byte)7, (byte)255));
        Raylib.ImageDrawPixel(ref image, 5, 3, new RlColor((byte)1, (byte)2, (byte)3, (byte)4));
        try
        {
            MipChain.Make(ref image);

            // 6 × 4, 3 × 2, 1 × 1.
            Assert.Equal(3, image.Mipmaps);
            Assert.Equal(6, image.Width);
            var first = Raylib.ImageCopy(image);
            try
            {
                Assert.Equal(new RlColor((byte)1, (byte)2, (byte)3, (byte)4), Raylib.GetImageColor(first, 5, 3));
                Assert.Equal(new RlColor((byte)9, (byte)8, (byte)7, (byte)255), Raylib.GetImageColor(first, 0, 0));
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

    [Fact]
    public void A_three_channel_picture_comes_out_in_four_opaque_channels_with_its_colours_and_sizes()
    {
        var image = Raylib.GenImageColor(5, 3, new RlColor((byte)200, (byte)100, (byte)50, (byte)255));
        Raylib.ImageDrawPixel(ref image, 4, 2, new RlColor((byte)1, (byte)2, (byte)3, (byte)255));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        try
        {
            MipChain.Make(ref image);

            // 5 × 3, 2 × 1, 1 × 1.
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            Assert.Equal(3, image.Mipmaps);
            var first = Raylib.ImageCopy(image);
            try
            {
                Assert.Equal(new RlColor((byte)1, (byte)2, (byte)3, (byte)255), Raylib.GetImageColor(first, 4, 2));
                Assert.Equal(new RlColor((byte)200, (byte)100, (byte)50, (byte)255), Raylib.GetImageColor(first, 0, 0));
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
