using Rhymes.Engine.Rendering;
using Rhymes.Platform.Imaging;

namespace Rhymes.Platform.Tests.Imaging;

public class StbImageCodecTests
{
    private readonly StbImageCodec _codec = new();

    private static Texture Checker()
    {
        // 3x2 with distinct channels per pixel, so a swapped or shifted channel shows.
        var pixels = new byte[3 * 2 * 4];
        for (var i = 0; i < 6; i++)
        {
            pixels[i * 4] = (byte)(10 + i);
            pixels[i * 4 + 1] = (byte)(100 + i);
            pixels[i * 4 + 2] = (byte)(200 + i);
            pixels[i * 4 + 3] = (byte)(i % 2 == 0 ? 255 : 128);
        }
        return new Texture(3, 2, pixels);
    }

    [Fact]
    public void Png_round_trip_keeps_size_and_every_channel()
    {
        var original = Checker();
        var decoded = _codec.Decode(_codec.EncodePng(original));
        Assert.NotNull(decoded);
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Fact]
    public void A_texture_whose_pixels_went_to_the_gpu_cannot_be_written()
    {
        var texture = Checker();
        texture.ReleasePixels();
        Assert.Throws<InvalidOperationException>(() => _codec.EncodePng(texture));
    }

    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "empty", [] },
        { "text", "<html>404</html>"u8.ToArray() },
        { "png signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A] },
        { "truncated png", new StbImageCodec().EncodePng(Texture.Solid(64, 64, new Color(1, 2, 3, 255)))[..40] },
        { "header claiming 100000x100000", PngHeaderClaiming(100_000, 100_000) },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Anything_but_a_readable_picture_decodes_to_null(string what, byte[] bytes)
    {
        Assert.True(_codec.Decode(bytes) is null, what);
    }

    [Theory]
    [InlineData(2048, 2048, true)]
    [InlineData(2049, 1, false)]
    [InlineData(1, 2049, false)]
    [InlineData(1920, 1080, true)]
    public void Pictures_with_a_side_over_2048_are_refused_by_default(int width, int height, bool decoded)
    {
        var png = _codec.EncodePng(Texture.Solid(width, height, new Color(9, 8, 7, 255)));
        Assert.Equal(decoded, _codec.Decode(png) is not null);
    }

    [Fact]
    public void The_size_limit_can_be_set()
    {
        var codec = new StbImageCodec(maxSide: 4);
        Assert.NotNull(codec.Decode(codec.EncodePng(Texture.Solid(4, 4, new Color(1, 1, 1, 255)))));
        Assert.Null(codec.Decode(codec.EncodePng(Texture.Solid(5, 1, new Color(1, 1, 1, 255)))));
    }

    /// <summary>A real PNG whose header is patched to claim another size (the CRC no longer matches, as in a hostile file).</summary>
    private static byte[] PngHeaderClaiming(int width, int height)
    {
        var png = new StbImageCodec().EncodePng(Texture.Solid(1, 1, new Color(0, 0, 0, 255)));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }
}
