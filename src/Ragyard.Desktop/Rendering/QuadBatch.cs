using Microsoft.Xna.Framework.Graphics;
using Matrix = Microsoft.Xna.Framework.Matrix;
using XColor = Microsoft.Xna.Framework.Color;

namespace Ragyard.Desktop.Rendering;

/// <summary>How a batch blends and tests the stencil.</summary>
internal enum BatchMode
{
    /// <summary>Premultiplied alpha over what is there.</summary>
    Normal,
    VisibleInsideMask,
    VisibleOutsideMask,

    /// <summary>Adds 1 to the stencil where the mask's alpha passes the cutoff; writes no colour.</summary>
    MaskAdd,
    MaskRemove,

    /// <summary>Adds light; keeps the target's alpha.</summary>
    Additive,

    /// <summary>Multiplies what is there (night tint); keeps the target's alpha.</summary>
    Multiply,

    /// <summary>Replaces what is there (copying a finished picture).</summary>
    Opaque,
}

/// <summary>
/// Collects world-space triangles of one texture and one state and sends them in one draw call.
/// A new texture, state or mask cutoff ends the batch, so callers order their work to keep batches
/// long (the atlas exists for that). No allocation after construction.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    public const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices / 4 * 6;

    private static readonly DepthStencilState StencilInside = new()
    {
        StencilEnable = true,
        StencilFunction = CompareFunction.LessEqual,
        ReferenceStencil = 1,
        StencilPass = StencilOperation.Keep,
        DepthBufferEnable = false,
    };

    private static readonly DepthStencilState StencilOutside = new()
    {
        StencilEnable = true,
        StencilFunction = CompareFunction.Equal,
        ReferenceStencil = 0,
        StencilPass = StencilOperation.Keep,
        DepthBufferEnable = false,
    };

    private static readonly DepthStencilState StencilIncrement = new()
    {
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.IncrementSaturation,
        DepthBufferEnable = false,
    };

    private static readonly DepthStencilState StencilDecrement = new()
    {
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.DecrementSaturation,
        DepthBufferEnable = false,
    };

    private static readonly BlendState NoColor = new() { ColorWriteChannels = ColorWriteChannels.None };

    private static readonly BlendState AddLight = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly BlendState MultiplyLight = new()
    {
        ColorSourceBlend = Blend.Zero,
        ColorDestinationBlend = Blend.SourceColor,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice device;
    private readonly BasicEffect basic;
    private readonly AlphaTestEffect alphaTest;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] indices = new short[MaxIndices];
    private int vertexCount;
    private int indexCount;
    private Texture2D? texture;
    private BatchMode mode;
    private float cutoff;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        basic = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        alphaTest = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
    }

    /// <summary>Draw calls sent since the counter was last reset.</summary>
    public int drawCalls;

    /// <summary>The texture of the batch being collected.</summary>
    public Texture2D? currentTexture => texture;

    public void SetViewProjection(Matrix viewProjection)
    {
        Flush();
        basic.World = Matrix.Identity;
        basic.View = Matrix.Identity;
        basic.Projection = viewProjection;
        alphaTest.World = Matrix.Identity;
        alphaTest.View = Matrix.Identity;
        alphaTest.Projection = viewProjection;
    }

    /// <summary>Makes room for <paramref name="quads"/> quads of this texture and state.</summary>
    public void PrepareQuads(Texture2D tex, BatchMode batchMode, int quads = 1, float maskCutoff = 0f) =>
        Prepare(tex, batchMode, quads * 4, quads * 6, maskCutoff);

    /// <summary>Makes room for vertices and indices of this texture and state, flushing first when they differ.</summary>
    public void Prepare(Texture2D tex, BatchMode batchMode, int vertexNeed, int indexNeed, float maskCutoff = 0f)
    {
        if (tex != texture || batchMode != mode || (IsMaskWrite(batchMode) && maskCutoff != cutoff))
        {
            Flush();
            texture = tex;
            mode = batchMode;
            cutoff = maskCutoff;
        }
        if (vertexCount + vertexNeed > MaxVertices || indexCount + indexNeed > MaxIndices)
        {
            Flush();
        }
    }

    /// <summary>Adds a quad; corners in the order top-left, top-right, bottom-left, bottom-right. Call <see cref="Prepare"/> first.</summary>
    public void AddQuad(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        var v = vertexCount;
        vertices[v] = tl;
        vertices[v + 1] = tr;
        vertices[v + 2] = bl;
        vertices[v + 3] = br;
        var i = indexCount;
        indices[i] = (short)v;
        indices[i + 1] = (short)(v + 1);
        indices[i + 2] = (short)(v + 2);
        indices[i + 3] = (short)(v + 2);
        indices[i + 4] = (short)(v + 1);
        indices[i + 5] = (short)(v + 3);
        vertexCount = v + 4;
        indexCount = i + 6;
    }

    /// <summary>Adds a vertex for <see cref="AddTriangle"/>; returns its index in the batch.</summary>
    public int AddVertex(float x, float y, XColor color, float u, float v)
    {
        vertices[vertexCount] = new VertexPositionColorTexture(new Vector3(x, y, 0f), color, new Vector2(u, v));
        return vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices[indexCount] = (short)a;
        indices[indexCount + 1] = (short)b;
        indices[indexCount + 2] = (short)c;
        indexCount += 3;
    }

    public void Flush()
    {
        if (indexCount == 0 || texture == null)
        {
            vertexCount = 0;
            indexCount = 0;
            return;
        }
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.PointClamp;
        device.BlendState = mode switch
        {
            BatchMode.MaskAdd or BatchMode.MaskRemove => NoColor,
            BatchMode.Additive => AddLight,
            BatchMode.Multiply => MultiplyLight,
            BatchMode.Opaque => BlendState.Opaque,
            _ => BlendState.AlphaBlend,
        };
        device.DepthStencilState = mode switch
        {
            BatchMode.VisibleInsideMask => StencilInside,
            BatchMode.VisibleOutsideMask => StencilOutside,
            BatchMode.MaskAdd => StencilIncrement,
            BatchMode.MaskRemove => StencilDecrement,
            _ => DepthStencilState.None,
        };
        Effect effect;
        if (IsMaskWrite(mode))
        {
            alphaTest.Texture = texture;
            alphaTest.ReferenceAlpha = Math.Clamp((int)(cutoff * 255f), 0, 254);
            effect = alphaTest;
        }
        else
        {
            basic.Texture = texture;
            effect = basic;
        }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
            drawCalls++;
        }
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Forgets the current texture (after it was replaced or disposed).</summary>
    public void Reset()
    {
        Flush();
        texture = null;
    }

    private static bool IsMaskWrite(BatchMode m) => m is BatchMode.MaskAdd or BatchMode.MaskRemove;

    public void Dispose()
    {
        basic.Dispose();
        alphaTest.Dispose();
    }
}
