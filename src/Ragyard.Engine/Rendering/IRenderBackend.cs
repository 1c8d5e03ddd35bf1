namespace Ragyard.Engine;

/// <summary>What the engine asks of the host's renderer outside the normal frame.</summary>
public interface IRenderBackend
{
    /// <summary>Draws the scene through <paramref name="camera"/> into its target texture now.</summary>
    void Render(Camera camera);

    /// <summary>Copies the picture of <paramref name="source"/> into <paramref name="destination"/> (same size, bottom row first).</summary>
    void ReadPixels(RenderTexture source, Texture destination);

    void Release(RenderTexture texture);
}
