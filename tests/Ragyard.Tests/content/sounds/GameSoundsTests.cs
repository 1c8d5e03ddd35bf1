/*
 * Checks which sounds share a clip object and which do not, comparing by reference: guns of one
 * kind reuse the same reports, while explosions share one only at equal size.
 */
using Ragyard.Content;
using Ragyard.Content.Sounds;
using Ragyard.Weapons;

namespace Ragyard.Tests.Content.Sounds;

public class GameSoundsTests
{
    [Fact]
    public void GunsOfOneKindShareTheirReportsAndEachVariantIsItsOwnClip()
    {
        using var sandbox = new Sandbox();
        // Ids set the spacing: 500 lands at x 0, 501 at 2 and 503 at 6, which keeps the guns
        // apart.
        AudioClip[] Reports(int id) =>
            Sandbox.Spawn(Catalogue.Find(id)!, new Vector2(2f * (id - 500), 2f)).GetComponentInChildren<WeaponBehaviour>()!.audioClips;

        var pistol = Reports(500);
        var revolver = Reports(501);
        var rifle = Reports(503);

        Assert.Equal(3, pistol.Distinct().Count());
        Assert.All(pistol.Zip(revolver), pair => Assert.Same(pair.First, pair.Second));
        Assert.DoesNotContain(rifle, pistol.Contains);
        Assert.All(rifle, clip => Assert.Equal("gunshot_rifle", clip.name));
    }

    [Fact]
    public void ChargesOfNearlyTheSameSizeDoNotShareABlast()
    {
        var grenade = GameSounds.Explosion(1f);

        Assert.Same(grenade, GameSounds.Explosion(1f));
        // With one decimal 1.04 also prints as 1.0, so this fails if clips are ever looked up by
        // name.
        Assert.NotSame(grenade, GameSounds.Explosion(1.04f));
        Assert.True(GameSounds.Explosion(1.04f).length > grenade.length, "a bigger charge rolls on longer");
        Assert.Equal("explosion-1.0", grenade.name);
    }
}
