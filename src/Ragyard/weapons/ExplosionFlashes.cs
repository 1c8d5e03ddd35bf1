using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>The scene's blast flashes, dimmed together so that their sum never passes <see cref="MaxTotalIntensity"/>.</summary>
public sealed class ExplosionFlashes : SceneSystem
{
    /// <summary>The brightest all flashes together may shine: a little more than one fresh blast.</summary>
    public const float MaxTotalIntensity = 1.6f;

    private readonly List<ExplosionFlash> flashes = new();

    internal void Add(ExplosionFlash flash)
    {
        if (!flashes.Contains(flash))
        {
            flashes.Add(flash);
        }
        Balance();
    }

    internal void Remove(ExplosionFlash flash) => flashes.Remove(flash);

    /// <summary>The light all flashes shine together now.</summary>
    public float totalIntensity
    {
        get
        {
            var sum = 0f;
            foreach (var f in flashes)
            {
                sum += f.light is { enabled: true } l ? l.intensity : 0f;
            }
            return sum;
        }
    }

    public override void OnAfterUpdate() => Balance();

    private void Balance()
    {
        var sum = 0f;
        foreach (var f in flashes)
        {
            sum += f.wanted;
        }
        var share = sum > MaxTotalIntensity ? MaxTotalIntensity / sum : 1f;
        foreach (var f in flashes)
        {
            f.Apply(share);
        }
    }

    public override void OnUnload() => flashes.Clear();
}
