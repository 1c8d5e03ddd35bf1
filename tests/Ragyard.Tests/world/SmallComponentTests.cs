/*
 * Checks small world components and the Utility helpers one at a time, on scene objects built by
 * hand instead of catalogue items. Each component test opens a Sandbox with an empty item list
 * before it builds its objects, then drives them by direct calls or by running the sandbox. The
 * interaction tests share MakeInteractable, whose Counter records how often the interaction event
 * fired.
 */
using Ragyard.World;

namespace Ragyard.Tests.World;

public class SmallComponentTests
{
    [Fact]
    public void DynamicLayerGroupKeepsItsInternalOrder()
    {
        using var t = new Sandbox([]);
        var so = new SceneObject("group");
        SpriteRenderer Child(int order)
        {
            var c = new SceneObject("part");
            c.transform.SetParent(so.transform);
            var sr = c.AddComponent<SpriteRenderer>();
            sr.sortingOrder = order;
            return sr;
        }
        var main = Child(5);
        var up = Child(6);
        var down = Child(3);
        var group = so.AddComponent<DynamicLayerGroup>();
        group.mainSpriteRenderer = main;
        // The group moves as a block: main goes from 5 to 10, so 6 becomes 11 and 3 becomes 8.
        // Main is itself first in the list, so offsets must come from its old order. The null
        // entry must be skipped without throwing.
        group.spriteRenderers = [main, up, down, null];
        group.SetLayer(10);
        Assert.Equal([10, 11, 8], new[] { main.sortingOrder, up.sortingOrder, down.sortingOrder });
    }

    private sealed class Counter : Component
    {
        public int count;

        public void Hit() => count++;
    }

    private static (Interactable interactable, Counter counter) MakeInteractable()
    {
        var so = new SceneObject("button");
        var counter = so.AddComponent<Counter>();
        var interactable = so.AddComponent<Interactable>();
        interactable.onInteract.AddListener(counter.Hit);
        return (interactable, counter);
    }

    [Fact]
    public void InteractFlipsStateButNotOnAnInactiveObject()
    {
        using var t = new Sandbox([]);
        var (interactable, counter) = MakeInteractable();
        interactable.Interact();
        Assert.True(interactable.isActivated);
        // The first call left the state on and the count at 1. A second call that got through
        // would turn the state off and count 2.
        interactable.sceneObject.SetActive(false);
        interactable.Interact();
        Assert.True(interactable.isActivated);
        Assert.Equal(1, counter.count);
    }

    [Theory]
    [InlineData(1f, 1f, 11)]
    [InlineData(0.2f, 1f, 3)]
    [InlineData(0f, 1f, 1)]
    public void ToggleRepeatsEveryCooldownOfGameTime(float timeScale, float realSeconds, int expected)
    {
        using var t = new Sandbox([]);
        var (interactable, counter) = MakeInteractable();
        Time.timeScale = timeScale;
        interactable.TurnToggle();
        // One hit comes at once and one more per 0.1 s of game time: 1 s gives 1 + 10, 0.2 s gives
        // 1 + 2, and stopped time leaves just the first. The extra 0.005 s keeps the last repeat
        // from falling on the very end of the run.
        t.Run(realSeconds + 0.005f);
        Assert.Equal(expected, counter.count);
    }

    [Fact]
    public void TurnToggleTwiceBeforeTheCooldownInteractsOnce()
    {
        using var t = new Sandbox([]);
        var (interactable, counter) = MakeInteractable();
        interactable.TurnToggle();
        t.Run(0.06f);
        // Only 0.06 s has passed, less than the 0.1 s cooldown, so this switches the toggle off
        // before its first repeat. A repeat left pending would make the count 2.
        interactable.TurnToggle();
        t.Run(1f);
        Assert.Equal(1, counter.count);
        Assert.False(interactable.isToggle);
    }

    [Fact]
    public void LocalScaleFixShowsListedChildrenUnmirrored()
    {
        using var t = new Sandbox([]);
        var gun = new SceneObject("gun");
        var dial = new SceneObject("dial");
        dial.transform.SetParent(gun.transform);
        gun.transform.localScale = new Vector3(-1, 1, 1);
        gun.AddComponent<LocalScaleFix>().objectsToFixLocalScale = [dial];
        t.Frame();
        // World scale multiplies down the parents, so under a gun mirrored to -1 the dial needs a
        // negative local X to come out positive.
        Assert.True(dial.transform.lossyScale.X > 0);
    }

    [Fact]
    public void UtilityImpulseAndColourIndex()
    {
        Assert.Equal(0f, Utility.Impulse([]));
        // The result is the largest impulse, with NaN passed over: a sum would give 10. No
        // contacts give 0.
        Assert.Equal(7f, Utility.Impulse([new ContactPoint { normalImpulse = 3 }, new ContactPoint { normalImpulse = float.NaN }, new ContactPoint { normalImpulse = 7 }]));
        var list = new List<Color> { Color.red, new(0.2f, 0.3f, 0.4f, 1f), new(0.2f, 0.3f, 0.4f, 1f) };
        // Colours match within a small tolerance, and of two equal entries the first index wins.
        Assert.Equal(1, Utility.GetColorIndex(list, new Color(0.2f, 0.300001f, 0.4f, 1f)));
        Assert.Equal(-1, Utility.GetColorIndex(list, Color.blue));
    }
}
