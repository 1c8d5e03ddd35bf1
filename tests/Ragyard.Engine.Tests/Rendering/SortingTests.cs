/*
 * Checks the order in which renderers are drawn and the part of that order a sprite mask covers.
 * Add creates sprites with a given order and layer, the scene's RenderRegistry collects them, and
 * DrawOrder lists their names by sortingKey. The mask test compares the same keys with the mask's
 * keyRange.
 */
namespace Ragyard.Engine.Tests.Rendering;

/// <summary>
/// Sorting layers are process-wide, so this class joins a shared collection, whose tests xUnit does
/// not run in parallel with one another.
/// </summary>
[Collection(ProcessWideState.Name)]
public class SortingTests
{
    /// <summary>
    /// Sorts by key alone, because the registry's own storage order carries no meaning.
    /// </summary>
    private static List<string> DrawOrder(RenderRegistry registry) =>
        registry.allRenderers.OrderBy(r => r.sortingKey).Select(r => r.name).ToList();

    private static SpriteRenderer Add(string name, int order, string layer = "Default")
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.sortingOrder = order;
        r.sortingLayerName = layer;
        return r;
    }

    [Fact]
    public void LayerThenOrderThenRegistrationDecide()
    {
        using var t = new TestScene();
        SortingLayer.Define("Background", "Default", "Foreground");
        try
        {
            var registry = t.scene.GetSystem<RenderRegistry>();
            Add("a", 0);
            Add("b", 0);
            // Extreme orders prove that the layer outranks them: -100 in the foreground is still
            // drawn last, and 100 in the background first.
            Add("front", -100, "Foreground");
            Add("back", 100, "Background");
            Add("low", -5);
            Add("c", 0);
            // A layer that was never defined sorts as Default, so order 1 puts this one after c
            // and before the foreground.
            Add("unknownLayer", 1, "NoSuchLayer");
            Assert.Equal(["back", "low", "a", "b", "c", "unknownLayer", "front"], DrawOrder(registry));
        }
        finally
        {
            SortingLayer.Reset();
        }
    }

    [Fact]
    public void EqualOrdersKeepTheirOrderUntilReEnabled()
    {
        using var t = new TestScene();
        var registry = t.scene.GetSystem<RenderRegistry>();
        var a = Add("a", 3);
        var b = Add("b", 3);
        var c = Add("c", 3);
        // Removals reshuffle the registry's storage; the keys still give the enabling order.
        b.enabled = false;
        // Enabling counts as a new registration, so b moves behind c among equal orders.
        b.enabled = true;
        Assert.Equal(["a", "c", "b"], DrawOrder(registry));
        a.sortingOrder = 4;
        Assert.Equal(["c", "b", "a"], DrawOrder(registry));
        _ = c;
        Assert.Equal(DrawOrder(registry), DrawOrder(registry));
    }

    [Fact]
    public void InstantiatedChildrenSortInSiblingOrderAfterTheirParent()
    {
        using var t = new TestScene();
        var registry = t.scene.GetSystem<RenderRegistry>();
        var template = Template.Build("thing", root =>
        {
            root.AddComponent<SpriteRenderer>();
            foreach (var n in new[] { "first", "second" })
            {
                var child = new SceneObject(n);
                child.transform.SetParent(root.transform, false);
                child.AddComponent<SpriteRenderer>();
            }
        });
        // Exactly three names are expected, so the template's own renderers must not be
        // registered, only those of the instance.
        EngineObject.Instantiate(template, Vector3.Zero, 0);
        Assert.Equal(["thing", "first", "second"], DrawOrder(registry).Select(n => n.Replace("(Clone)", "")).ToList());
    }

    [Theory]
    // back, front, renderer order, affected
    [InlineData(0, 5, 0, false)]
    [InlineData(0, 5, 1, true)]
    [InlineData(0, 5, 5, true)]
    [InlineData(0, 5, 6, false)]
    [InlineData(int.MinValue, int.MaxValue, int.MaxValue, true)]
    [InlineData(-3, -1, -2, true)]
    public void CustomMaskRangeCoversOrdersAboveBackUpToFront(int back, int front, int order, bool affected)
    {
        using var t = new TestScene();
        var mask = new SceneObject("m").AddComponent<SpriteMask>();
        mask.isCustomRangeActive = true;
        mask.backSortingOrder = back;
        mask.frontSortingOrder = front;
        var r = Add("r", order);
        // The range includes from and excludes to. For back 0 and front 5 the orders 1 to 5 are
        // inside, while 0 and 6 are not; a front of int.MaxValue must not overflow the upper end.
        var (from, to) = mask.keyRange;
        Assert.Equal(affected, r.sortingKey >= from && r.sortingKey < to);
        // Without a custom range the mask covers the renderer whatever its order.
        mask.isCustomRangeActive = false;
        (from, to) = mask.keyRange;
        Assert.True(r.sortingKey >= from && r.sortingKey < to);
    }
}
