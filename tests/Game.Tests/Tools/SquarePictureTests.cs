/*
 * Checks on tiny hand-made RGBA frames how a picture is cropped to a square, scaled down and freed
 * of its backdrop colour.
 */
using Holdout.Game.Tools;

namespace Holdout.Game.Tests.Tools;

public sealed class SquarePictureTests
{
    private static byte[] Pixels(params (byte r, byte g, byte b, byte a)[] pixels) =>
        pixels.SelectMany(p => new[] { p.r, p.g, p.b, p.a }).ToArray();

    private static readonly (byte, byte, byte, byte) Blue = (0, 0, 255, 255), White = (255, 255, 255, 255), Black = (0, 0, 0, 255),
        Green = (0, 255, 0, 255), Red = (255, 0, 0, 255), Magenta = (255, 0, 255, 255), NearMagenta = (254, 0, 255, 255);

    [Fact]
    public void The_middle_square_of_a_wide_frame_is_kept_and_each_target_pixel_averages_what_it_covers()
    {
        // 6 × 2: blue and green bands either side of a white and a black column.
        var frame = Pixels(Blue, Blue, White, Black, Green, Green,
                           Blue, Blue, White, Black, Green, Green);
        Assert.Equal(Pixels(White, Black, White, Black), SquarePicture.FromFrame(frame, 6, 2, 2));
        // The square is columns 2 and 3, two white and two black pixels: 510 / 4 = 127.5, rounded
        // up to 128.
        Assert.Equal(Pixels((128, 128, 128, 255)), SquarePicture.FromFrame(frame, 6, 2, 1));
    }

    [Fact]
    public void Only_the_exact_backdrop_is_keyed_out_and_clear_pixels_do_not_darken_an_edge()
    {
        // A 2 × 2 frame that KeyOut changes in place. Afterwards red is (255 + 254) / 2, rounded
        // to 255, since clear pixels don't count towards colour, while alpha is 510 / 4, rounded
        // to 128, since there they do.
        var frame = Pixels(Magenta, Red, NearMagenta, Magenta);
        SquarePicture.KeyOut(frame, 255, 0, 255);
        Assert.Equal(Pixels((0, 0, 0, 0), Red, NearMagenta, (0, 0, 0, 0)), frame);
        // Red and near-magenta, half covered: their colours averaged, half opaque.
        Assert.Equal(Pixels((255, 0, 128, 128)), SquarePicture.FromFrame(frame, 2, 2, 1));
    }
}
