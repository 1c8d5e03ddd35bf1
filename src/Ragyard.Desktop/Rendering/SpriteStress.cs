/*
 * Fills the view with randomly placed sprites and keeps them moving, so that transforms change on
 * each frame. Build creates the camera and sprites, then gives a single Driver their transforms,
 * speeds and view limits. Driver.Update walks those parallel arrays, where one index means the
 * same sprite in each.
 */
namespace Ragyard.Desktop.Rendering;

/// <summary>
/// The drawing benchmark: <c>count</c> sprites from a few small textures, spread over the view at
/// mixed sorting orders and drifting and turning every frame, so a run measures sorting, batching
/// and transform updates together.
/// </summary>
public static class SpriteStress
{
    /// <summary>
    /// A count of 0 leaves just the camera and an idle driver.
    /// </summary>
    public static void Build(Scene scene, int count = 2000)
    {
        _ = scene;
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 7.2f;
        camera.backgroundColor = Ragyard.Engine.Color.FromBytes(40, 44, 52);

        Sprite[] sprites =
        [
            DemoArt.SpriteOf(DemoArt.Crate()),
            DemoArt.SpriteOf(DemoArt.Ball()),
            DemoArt.SpriteOf(DemoArt.Barrel()),
            DemoArt.SpriteOf(DemoArt.Limb()),
        ];
        var driver = new SceneObject("sprite stress").AddComponent<Driver>();
        driver.items = new Transform[count];
        driver.spin = new float[count];
        driver.drift = new Vector2[count];
        // Assumes a 16:9 view: a half-height of 7.2 gives a half-width of 12.8. Other window
        // shapes still wrap at these limits.
        var halfW = camera.orthographicSize * 16f / 9f;
        var halfH = camera.orthographicSize;
        for (var i = 0; i < count; i++)
        {
            var so = new SceneObject("sprite " + i);
            so.transform.position = new Vector3(Rng.Range(-halfW, halfW), Rng.Range(-halfH, halfH), 0);
            so.transform.rotation = Rng.Range(0f, 360f);
            var r = so.AddComponent<SpriteRenderer>();
            // Cycles through the four sprites, so neighbours in creation order differ in texture:
            // 0 to 3 take one each and 4 starts again.
            r.sprite = sprites[i % sprites.Length];
            r.sortingOrder = Rng.Range(0, 10);
            driver.items[i] = so.transform;
            driver.spin[i] = Rng.Range(-90f, 90f);
            driver.drift[i] = new Vector2(Rng.Range(-0.5f, 0.5f), Rng.Range(-0.5f, 0.5f));
        }
        driver.halfW = halfW;
        driver.halfH = halfH;
    }

    /// <summary>Moves every sprite a little each frame, wrapping at the view's edges.</summary>
    public sealed class Driver : Component
    {
        /// <summary>
        /// The three arrays must have equal lengths, since Update takes its count from items alone.
        /// The empty defaults make Update do nothing until Build fills them.
        /// </summary>
        public Transform[] items = [];
        public float[] spin = [];
        public Vector2[] drift = [];
        public float halfW;
        public float halfH;

        public override void Update()
        {
            // Drift is in units per second and spin in degrees per second; scaling by the frame
            // time keeps the speed independent of the frame rate.
            var dt = Time.deltaTime;
            for (var i = 0; i < items.Length; i++)
            {
                var t = items[i];
                var p = t.localPosition;
                p.X += drift[i].X * dt;
                p.Y += drift[i].Y * dt;
                if (p.X > halfW)
                {
                    // Shifts by the full width instead of clamping, which keeps the overshoot:
                    // with a half-width of 12.8, x 12.9 becomes -12.7.
                    p.X -= 2 * halfW;
                }
                else if (p.X < -halfW)
                {
                    p.X += 2 * halfW;
                }
                if (p.Y > halfH)
                {
                    p.Y -= 2 * halfH;
                }
                else if (p.Y < -halfH)
                {
                    p.Y += 2 * halfH;
                }
                // The position was changed in a local copy, so nothing moves until it is written
                // back, once for both axes.
                t.localPosition = p;
                t.localRotation += spin[i] * dt;
            }
        }
    }
}
