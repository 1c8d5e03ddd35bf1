using System.Globalization;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Ragyard.Desktop.Host;

/// <summary>
/// The F3 numbers in the top-left corner: frame time, the scene's tick time, the physics steps'
/// share of it, physics bodies and draw calls. Times are means over the last half second of frames,
/// so they can be read while they change and a start-up hitch leaves quickly.
/// </summary>
public sealed class PerfOverlay : IDisposable
{
    private const int Window = 30;

    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly FontSystem fonts;
    private readonly StringBuilder text = new();
    private readonly RollingMean frameMs = new(Window);
    private readonly RollingMean tickMs = new(Window);
    private readonly RollingMean fixedMs = new(Window);
    private long lastFrameTimestamp;

    public bool visible;

    public PerfOverlay(GraphicsDevice device, byte[] fontData)
    {
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([XnaColor.White]);
        fonts = new FontSystem();
        fonts.AddFont(fontData);
    }

    /// <summary>Call once per drawn frame with the last tick's time and its physics steps' time (negative: not measured).</summary>
    public void Sample(double lastTickMs, double lastFixedMs)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastFrameTimestamp != 0)
        {
            frameMs.Add(System.Diagnostics.Stopwatch.GetElapsedTime(lastFrameTimestamp, now).TotalMilliseconds);
        }
        lastFrameTimestamp = now;
        tickMs.Add(lastTickMs);
        fixedMs.Add(lastFixedMs);
    }

    /// <summary>Draws the panel; <paramref name="drawCalls"/> are those of the world and the widgets this frame.</summary>
    public void Draw(Scene? scene, int drawCalls, int width, int height)
    {
        if (!visible)
        {
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        var frame = frameMs.mean;
        text.Clear();
        text.Append(inv, $"frame   {frame,6:0.00} ms  ({(frame > 0 ? 1000.0 / frame : 0),4:0} fps)\n");
        var steps = Time.fixedStepsThisFrame;
        text.Append(inv, $"tick    {tickMs.mean,6:0.00} ms  ({steps} fixed step{(steps == 1 ? "" : "s")})\n");
        text.Append(fixedMs.mean < 0 ? "physics     ? ms\n" : string.Create(inv, $"physics {fixedMs.mean,6:0.00} ms\n"));
        var (awake, all) = PhysicsStats.Bodies(scene);
        text.Append(inv, $"bodies  {Figure(awake)} awake / {Figure(all)}\n");
        text.Append(inv, $"draws   {drawCalls}\n");
        text.Append(inv, $"{width}x{height}  {scene?.name ?? "no scene"}");

        var font = fonts.GetFont(Math.Clamp(height / 45f, 12f, 24f));
        var size = font.MeasureString(text);
        const int pad = 6;
        var panel = new XnaRectangle(8, 8, (int)size.X + pad * 2, (int)size.Y + pad * 2);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(white, panel, new XnaColor(0, 0, 0, 170));
        font.DrawText(batch, text, new XnaVector2(panel.X + pad, panel.Y + pad), new XnaColor(220, 255, 200));
        batch.End();
    }

    private static string Figure(int n) => n < 0 ? "?" : n.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
        fonts.Dispose();
    }

    private sealed class RollingMean(int size)
    {
        private readonly double[] values = new double[size];
        private int count;
        private int next;
        private double sum;

        public double mean => count == 0 ? 0 : sum / count;

        public void Add(double v)
        {
            if (count == values.Length)
            {
                sum -= values[next];
            }
            else
            {
                count++;
            }
            values[next] = v;
            sum += v;
            next = (next + 1) % values.Length;
        }
    }
}
