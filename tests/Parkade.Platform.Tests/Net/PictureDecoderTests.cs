using Parkade.Platform.Rendering;
using Parkade.Tests.Net;

namespace Parkade.Platform.Tests.Net;

/// <summary>Decoding pictures from outside: the two formats, and every kind of bad input ending as null with a reason.</summary>
public class PictureDecoderTests
{
    [Theory]
    [InlineData("jpeg", 640, 360)]
    [InlineData("png", 1, 1)]
    [InlineData("png", 4096, 1)]
    public void Jpeg_and_png_decode_to_their_size(string format, int width, int height)
    {
        var data = format == "jpeg" ? TestPictures.Jpeg(width, height) : TestPictures.Png(width, height);
        var p = PictureDecoder.Decode(data, out var problem);
        Assert.NotNull(p);
        Assert.Equal("", problem);
        Assert.Equal((width, height), (p.Width, p.Height));
        Assert.Equal(width * height * 4, p.Rgba.Length);
    }

    public static TheoryData<string, byte[], string> Bad => new()
    {
        { "empty", [], "empty" },
        { "text", "hello"u8.ToArray(), "not a JPEG or PNG" },
        { "bitmap", [(byte)'B', (byte)'M', 0, 0, 0, 0, 0, 0, 0, 0], "not a JPEG or PNG" },
        { "png signature only", TestPictures.Png(4, 4)[..8], "broken" },
        { "png cut short", TestPictures.Png(64, 64)[..60], "broken" },
        { "jpeg header only", TestPictures.Jpeg(64, 64)[..30], "broken" },
        { "wider than the cap", TestPictures.Png(4097, 1), "4097 x 1 pixels, larger than 4096 x 4096" },
        { "taller than the cap", TestPictures.Png(1, 5000), "larger than 4096 x 4096" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_input_decodes_to_nothing_and_says_why(string _, byte[] data, string reason)
    {
        Assert.Null(PictureDecoder.Decode(data, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_huge_size_in_the_header_is_refused_before_any_pixel_is_decoded()
    {
        // A valid 1x1 PNG whose header claims 30000 x 30000 (3.6 GB of pixels).
        var png = TestPictures.Png(1, 1);
        png[16] = 0; png[17] = 0; png[18] = 0x75; png[19] = 0x30;
        png[20] = 0; png[21] = 0; png[22] = 0x75; png[23] = 0x30;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(PictureDecoder.Decode(png, out var problem));
        Assert.NotEmpty(problem);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
    }
}
