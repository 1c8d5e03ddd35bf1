using EColor = Ragyard.Engine.Color;

namespace Ragyard.Desktop.Rendering;

/// <summary>
/// A scene that shows every drawing feature at once, for screenshots and eyeballing the renderer:
/// simple sprites (turned, mirrored, tinted), a tiled brick ground, a nine-sliced panel, a limb
/// with a masked wound decal, lines (a sagging rope, a tapered beam, a closed outline), fire and
/// spark particles and a warm point light.
/// </summary>
public static class RenderDemo
{
    /// <summary>
    /// The positions are chosen by hand for this camera: centred at y 1.5 with a half-height of
    /// 4.5, it shows y from -3 to 6. Changing the size or the camera position means checking the
    /// panel at 4.6 and the ground at -2.4 again.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 1.5f, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 4.5f;
        camera.backgroundColor = EColor.FromBytes(150, 190, 225);

        var brick = DemoArt.Bricks();
        var ground = Sprite(brick, "ground", new Vector3(0, -2.4f, 0), order: -10);
        ground.drawMode = SpriteDrawMode.Tiled;
        ground.size = new Vector2(16, 2.4f);

        // One sprite is shared by the three crates, so differences between them come from the
        // transform and tint alone.
        var crate = DemoArt.SpriteOf(DemoArt.Crate());
        var plain = Sprite(crate, "crate", new Vector3(-5.5f, -0.4f, 0));
        plain.transform.localScale = new Vector3(2, 2, 1);
        var turned = Sprite(crate, "crate turned", new Vector3(-3.4f, -0.1f, 0));
        turned.transform.rotation = 25f;
        turned.transform.localScale = new Vector3(2.2f, 1.4f, 1);
        var mirrored = Sprite(crate, "crate mirrored tinted", new Vector3(-1.6f, -0.6f, 0));
        // Mirrors through a negative x scale, while the barrel below uses flipX, so both ways of
        // mirroring are on screen.
        mirrored.transform.localScale = new Vector3(-1.6f, 1.6f, 1);
        mirrored.color = new EColor(0.7f, 0.9f, 1f, 0.8f);

        var barrel = Sprite(DemoArt.SpriteOf(DemoArt.Barrel()), "barrel", new Vector3(5.8f, -0.55f, 0));
        barrel.transform.localScale = new Vector3(2, 2, 1);
        barrel.flipX = true;

        var panel = Sprite(DemoArt.Panel(), "panel", new Vector3(0, 4.6f, 0), order: 20, ppu: 12f);
        panel.drawMode = SpriteDrawMode.Sliced;
        panel.sliceBorder = new SpriteBorder(4, 4, 4, 4);
        panel.size = new Vector2(7, 1.2f);

        // A forearm with a wound decal: the decal shows only on the limb, however far it overhangs.
        var limbSprite = DemoArt.SpriteOf(DemoArt.Limb());
        var limb = Sprite(limbSprite, "limb", new Vector3(1.2f, 0.6f, 0), order: 5);
        limb.transform.rotation = -35f;
        limb.transform.localScale = new Vector3(2.5f, 2.5f, 1);
        // The mask sits on the limb's own object and uses the limb's sprite, so it takes the same
        // rotation and scale and matches the limb's outline.
        var mask = limb.sceneObject.AddComponent<SpriteMask>();
        mask.sprite = limbSprite;
        // The custom range runs from the limb's order, 5, to the decal's, 6. Change these numbers
        // together, or the decal may fall outside the range its mask works on.
        mask.isCustomRangeActive = true;
        mask.backSortingOrder = 5;
        mask.frontSortingOrder = 6;
        var decal = Sprite(DemoArt.Splat(), "wound decal", new Vector3(1.65f, 0.75f, 0), order: 6);
        decal.transform.localScale = new Vector3(2.5f, 2.5f, 1);
        decal.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        var ropeObject = new SceneObject("rope");
        var rope = ropeObject.AddComponent<LineRenderer>();
        rope.sortingOrder = 8;
        rope.startWidth = rope.endWidth = 0.08f;
        rope.color = EColor.FromBytes(120, 84, 48);
        var points = new Vector3[24];
        for (var i = 0; i < points.Length; i++)
        {
            // The divisor is the float 23, so t runs from exactly 0 to exactly 1 over the 24
            // points; an integer division would give 0 for all but the last point.
            var t = i / (points.Length - 1f);
            // Half a sine wave gives the sag: both ends hang at y 3.6, from x -6.5 to -1.5, and
            // the middle drops by 1.6 to about 2.0.
            points[i] = new Vector3(-6.5f + 5f * t, 3.6f - 1.6f * MathF.Sin(t * MathF.PI), 0);
        }
        rope.SetPositions(points);

        var beam = new SceneObject("beam").AddComponent<LineRenderer>();
        beam.sortingOrder = 9;
        beam.SetPositions([new Vector3(2.6f, 3.2f, 0), new Vector3(6.6f, 2.2f, 0)]);
        // Width and colour both differ between the ends, so these two points test the taper from
        // 0.18 to 0.02 and the fade from alpha 0.95 to 0.3.
        beam.startWidth = 0.18f;
        beam.endWidth = 0.02f;
        beam.startColor = new EColor(1f, 0.2f, 0.15f, 0.95f);
        beam.endColor = new EColor(1f, 0.6f, 0.5f, 0.3f);

        var outline = new SceneObject("outline").AddComponent<LineRenderer>();
        outline.sortingOrder = 9;
        // With loop on, the fourth corner joins back to the first, so the list holds four points
        // and does not repeat the start. The rectangle frames the barrel.
        outline.loop = true;
        outline.width = 0.05f;
        outline.color = new EColor(1f, 0.78f, 0.2f, 1f);
        outline.SetPositions([new Vector3(4.6f, -1.8f, 0), new Vector3(7f, -1.8f, 0), new Vector3(7f, 0.8f, 0), new Vector3(4.6f, 0.8f, 0)]);

        BuildFire(new Vector3(3.4f, -1.15f, 0));
    }

    /// <summary>
    /// The fire object is the root at the given point; smoke, sparks and glow are its children, so
    /// moving the root moves the emitters and the light together.
    /// </summary>
    private static void BuildFire(Vector3 at)
    {
        var puff = DemoArt.SpriteOf(DemoArt.Puff());
        var fireObject = new SceneObject("fire") { tag = "Fire" };
        fireObject.transform.position = at;
        var fire = fireObject.AddComponent<ParticleSystem>();
        fire.sortingOrder = 12;
        fire.sprite = puff;
        fire.main.startLifetime = new MinMaxCurve(0.4f, 0.8f);
        fire.main.startSpeed = new MinMaxCurve(1.0f, 2.0f);
        fire.main.startSize = new MinMaxCurve(0.12f, 0.26f);
        fire.main.startColor = new MinMaxGradient(new EColor(1f, 0.92f, 0.55f, 0.9f), new EColor(1f, 0.5f, 0.08f, 0.85f));
        fire.main.simulationSpace = ParticleSystemSimulationSpace.World;
        fire.emission.rateOverTime = 60f;
        fire.shape.angle = 12f;
        fire.shape.radius = 0.25f;
        fire.sizeOverLifetime.enabled = true;
        // Flames shrink to 0.3 of their starting size while smoke grows to 2.5 times, so a 0.5
        // puff of smoke ends at 1.25.
        fire.sizeOverLifetime.endMultiplier = 0.3f;
        fire.colorOverLifetime.enabled = true;
        fire.colorOverLifetime.endColor = new EColor(0.9f, 0.15f, 0.05f, 0f);

        // Smoke behind the flames: slower, bigger, grey, fading out as it rises.
        var smokeObject = new SceneObject("smoke");
        smokeObject.transform.SetParent(fireObject.transform, false);
        // Set after parenting, so this is an offset from the fire: smoke starts half a unit above
        // it.
        smokeObject.transform.localPosition = new Vector3(0, 0.5f, 0);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.sortingOrder = 11;
        smoke.sprite = puff;
        smoke.main.startLifetime = new MinMaxCurve(1.5f, 2.5f);
        smoke.main.startSpeed = new MinMaxCurve(0.5f, 0.9f);
        smoke.main.startSize = new MinMaxCurve(0.3f, 0.5f);
        smoke.main.startColor = new MinMaxGradient(new EColor(0.45f, 0.45f, 0.47f, 0.55f), new EColor(0.6f, 0.6f, 0.62f, 0.4f));
        smoke.main.simulationSpace = ParticleSystemSimulationSpace.World;
        smoke.emission.rateOverTime = 12f;
        smoke.shape.angle = 15f;
        smoke.shape.radius = 0.2f;
        smoke.sizeOverLifetime.enabled = true;
        smoke.sizeOverLifetime.endMultiplier = 2.5f;
        // No end colour is set here, unlike for the flames, so the fade relies on the component's
        // default.
        smoke.colorOverLifetime.enabled = true;

        var sparksObject = new SceneObject("sparks");
        sparksObject.transform.SetParent(fireObject.transform, false);
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        sparks.sortingOrder = 13;
        sparks.main.startLifetime = new MinMaxCurve(0.6f, 1.2f);
        sparks.main.startSpeed = new MinMaxCurve(2.5f, 4.5f);
        sparks.main.startSize = 0.06f;
        sparks.main.startColor = new EColor(1f, 0.95f, 0.7f);
        sparks.main.gravityModifier = 0.6f;
        sparks.main.simulationSpace = ParticleSystemSimulationSpace.World;
        sparks.emission.rateOverTime = 6f;
        // A burst of 12 at time 0 comes on top of the steady 6 per second, so sparks show at once
        // in an early screenshot.
        sparks.emission.SetBursts(new Burst(0f, 12));
        sparks.shape.angle = 35f;
        sparks.shape.radius = 0.1f;

        var glow = new SceneObject("glow");
        glow.transform.SetParent(fireObject.transform, false);
        glow.transform.localPosition = new Vector3(0, 0.4f, 0);
        var light = glow.AddComponent<Light2D>();
        light.color = new EColor(1f, 0.6f, 0.25f);
        light.intensity = 0.55f;
        light.pointLightInnerRadius = 0.2f;
        light.pointLightOuterRadius = 2.2f;
    }

    /// <summary>
    /// Sprite.Create needs its full name here because the plain name Sprite would bind to these
    /// methods. Each call creates a new sprite, so share one through the other overload when
    /// several objects use it.
    /// </summary>
    private static SpriteRenderer Sprite(Texture texture, string name, Vector3 at, int order = 0, float ppu = DemoArt.PixelsPerUnit) =>
        Sprite(Ragyard.Engine.Sprite.Create(texture, ppu), name, at, order);

    private static SpriteRenderer Sprite(Sprite sprite, string name, Vector3 at, int order = 0)
    {
        var so = new SceneObject(name);
        so.transform.position = at;
        var r = so.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }
}
