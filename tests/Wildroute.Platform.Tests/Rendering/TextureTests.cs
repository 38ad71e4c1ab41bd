/*
 * Checks that a render target creates its pixel array on first use: constructing a 1280 by 720
 * target must allocate under 64 KB, far less than its 1280 * 720 * 4 array, and later reads share
 * that array.
 */
namespace Wildroute.Platform.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void A_target_holds_its_pixels_only_once_they_are_used_and_keeps_them()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var t = new RenderTexture(1280, 720);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "a target drawn into only now and then held its pixels from the start");

        t.SetPixel(2, 1, new Color(1, 0, 0));
        Assert.Same(t.Pixels, t.Pixels);
        Assert.Equal(1280 * 720 * 4, t.Pixels.Length);
        Assert.Equal(new Color(1, 0, 0), t.GetPixel(2, 1));
        Assert.Equal(new Color(0, 0, 0, 0), t.GetPixel(0, 0));
    }
}
