using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;
using XnaGameTime = Microsoft.Xna.Framework.GameTime;
using XnaGraphicsDeviceManager = Microsoft.Xna.Framework.GraphicsDeviceManager;

namespace Ragyard.Desktop.Tests;

/// <summary>
/// A real MonoGame graphics device for tests, one per test run. A hidden game is started on a
/// thread of its own and run for one frame; the GL context belongs to that thread, so every use of
/// the device goes through <see cref="Run"/>. Works with no display at all (SDL falls back to an
/// offscreen driver; the back buffer is then stuck at 800 × 480, so read pixels from render targets)
/// and under a virtual screen. Use it with <c>[Collection(HostFixture.Collection)]</c>.
/// </summary>
public sealed class HostFixture : IDisposable
{
    public const string Collection = "Host graphics device";

    private static readonly object Gate = new();
    private static BlockingCollection<Action>? work;
    private static Thread? thread;
    private static HiddenGame? game;
    private static Exception? startFailure;

    public HostFixture()
    {
        lock (Gate)
        {
            if (work == null)
            {
                Start();
            }
        }
        if (startFailure != null)
        {
            throw new InvalidOperationException("The graphics device could not be created: " + startFailure.Message, startFailure);
        }
    }

    /// <summary>The device; touch it only inside <see cref="Run"/>.</summary>
    public GraphicsDevice device => game!.GraphicsDevice;

    /// <summary>Runs <paramref name="action"/> on the device's thread and waits; what it throws is thrown here.</summary>
    public void Run(Action action) => Run<object?>(() =>
    {
        action();
        return null;
    });

    public T Run<T>(Func<T> func)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work!.Add(() =>
        {
            try
            {
                result = func();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    /// <summary>A render target with the depth-stencil format the world renderer needs for masks.</summary>
    public RenderTarget2D NewTarget(int width, int height) =>
        new(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);

    // The game and its thread live as long as the test process: SDL does not take a second start well.
    public void Dispose()
    {
    }

    private static void Start()
    {
        work = new BlockingCollection<Action>();
        using var ready = new ManualResetEventSlim();
        thread = new Thread(() =>
        {
            try
            {
                game = new HiddenGame();
                game.RunOneFrame();
            }
            catch (Exception e)
            {
                startFailure = e;
            }
            ready.Set();
            foreach (var item in work.GetConsumingEnumerable())
            {
                item();
            }
        })
        {
            IsBackground = true,
            Name = "graphics device",
        };
        thread.Start();
        ready.Wait();
    }

    private sealed class HiddenGame : XnaGame
    {
        public HiddenGame()
        {
            _ = new XnaGraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        protected override void Draw(XnaGameTime gameTime)
        {
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            base.Draw(gameTime);
        }
    }
}

[CollectionDefinition(HostFixture.Collection)]
public sealed class HostCollection : ICollectionFixture<HostFixture>
{
}
