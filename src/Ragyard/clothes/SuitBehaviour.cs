using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Clothes;

/// <summary>A suit of several jointed pieces: they do not collide with each other, and each is a world object of its own.</summary>
public class SuitBehaviour : Component
{
    public Collider[] clothes = [];

    public override void Start()
    {
        // A piece worn and saved is remembered by the suit it came from.
        var id = GetComponent<ObjectMediator>()?.mainObject?.itemID ?? -1;
        foreach (var piece in GetComponentsInChildren<ClothBehaviour>())
        {
            if (piece.itemID < 0)
            {
                piece.itemID = id;
            }
        }
        for (var i = 0; i < clothes.Length; i++)
        {
            var a = clothes[i];
            if (a == null || !Exists(a))
            {
                continue;
            }
            for (var k = i + 1; k < clothes.Length; k++)
            {
                if (clothes[k] != null && Exists(clothes[k]))
                {
                    Physics.IgnoreCollision(a, clothes[k]);
                }
            }
            ActionManager.Instance?.allObjects.Add(a.sceneObject);
        }
    }
}
