using Ragyard.Editors;

namespace Ragyard.Tests.Editors;

public sealed class ColliderHandleArtTests
{
    [Fact]
    public void EveryHandlePictureIsPaintedInItsOwnColoursAndSquare()
    {
        foreach (var art in ColliderHandleArt.All)
        {
            var texture = art.texture;
            Assert.Equal(FilterMode.Point, texture.filterMode);
            // Square and odd-sided, so the handle's centre is a pixel and it looks the same turned.
            Assert.Equal(texture.width, texture.height);
            Assert.Equal(1, texture.width % 2);
            foreach (var p in texture.GetPixels32())
            {
                Assert.True(p.a == 0 ? p == default : art.palette.keys.Any(k => art.palette[k] == p),
                    $"{art.picture} has #{p.r:X2}{p.g:X2}{p.b:X2}{p.a:X2}, not a colour of {art.palette.name}");
            }
        }
    }
}
