using System.Collections;
using Ragyard.Creatures;
using Ragyard.Engine;

namespace Ragyard.Liquids;

/// <summary>
/// A second after it is injected: acid eats the skin from the entry point, a zombie infection turns
/// the creature, or a knock-out drug puts everything attached to the part to sleep for a while.
/// </summary>
public class VirusSyringe : SyringeEffect
{
    public enum VirusType
    {
        Acid = 0,
        Zombie = 1,
        Knockout = 2,
    }

    public Transform? enterPoint;
    public VirusType virusType = VirusType.Acid;

    /// <summary>Knock-out length in whole seconds: [0] inclusive to [1] exclusive.</summary>
    public int[] knockoutTime = [12, 20];

    public override void OnEnable() => Invoke(nameof(CheckConditions), 0.01f);

    protected override void Act()
    {
    }

    public void CheckConditions()
    {
        var connection = Connection;
        if (connection == null)
        {
            return;
        }
        var at = (enterPoint != null && Exists(enterPoint.sceneObject) ? enterPoint : transform).position;
        if (sceneObject.activeInHierarchy)
        {
            StartRoutine(Inject(connection, new Vector2(at.X, at.Y)));
        }
    }

    private IEnumerator Inject(EntityConnection connection, Vector2 position)
    {
        yield return Wait.Seconds(1f);
        if (!Exists(connection))
        {
            yield break;
        }
        switch (virusType)
        {
            case VirusType.Knockout:
                var low = knockoutTime.Length > 0 ? knockoutTime[0] : 12;
                var high = knockoutTime.Length > 1 ? knockoutTime[1] : low + 1;
                connection.Knockout(connection, Rng.Range(low, Math.Max(low + 1, high)));
                break;
            case VirusType.Zombie:
                connection.InfectZombie(connection);
                break;
            default:
                connection.CorrodeSkin(position, connection);
                break;
        }
    }
}
