using Ragyard.Creatures;

namespace Ragyard.Tests.Creatures;

public sealed class WoundPainterTests : IDisposable
{
    private readonly CreatureKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_wound_that_waits_is_painted_where_the_part_was_struck_even_after_it_moved()
    {
        var part = kit.Spawn(new Vector2(0f, 2f), 1, kinematic: true)[0];
        var struck = part.obj.transform.position.ToVector2() + new Vector2(-0.12f, 0.1f);
        part.wounds.CreateWoundSoon(struck, new Vector2(2f, 2f), WoundType.Wound);
        Assert.Empty(part.wounds.paintedPixels);

        // Thrown across the yard and turned over before its turn comes.
        part.obj.transform.position = new Vector3(5f, 3f, 0f);
        part.obj.transform.rotation = 180f;
        kit.Frame();
        kit.Frame();

        var pixels = part.wounds.paintedPixels;
        Assert.NotEmpty(pixels);
        // Struck left of and above the middle of the 20 × 20 skin: the patch sits there on the skin.
        Assert.All(pixels, p => Assert.InRange(p.x, 0, 8));
        Assert.All(pixels, p => Assert.InRange(p.y, 11, 19));
    }
}
