using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Clothes;

/// <summary>A suit of several jointed pieces: they do not collide with each other, and each is a world object of its own.</summary>
public class SuitBehaviour : Component
{
    public Collider[] clothes = [];

    public override void Start()
    {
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
