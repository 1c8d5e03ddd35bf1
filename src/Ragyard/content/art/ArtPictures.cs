using System.Reflection;
using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// The pictures built into the game: the PNG files in the folders beside this code, embedded as
/// resources and named by their path under the art folder ("props/WoodenCrate.png"). An artist
/// edits them in any paint program; the game decodes them through the engine's image codec.
/// </summary>
internal static class ArtPictures
{
    private const string Prefix = "art/";

    private static readonly Assembly Game = typeof(ArtPictures).Assembly;

    // Resource name by picture path. The build names resources after the folder they came from,
    // which is written with backslashes on some systems: both read as one path here.
    private static readonly Lazy<Dictionary<string, string>> index = new(() => Game.GetManifestResourceNames()
        .Select(resource => (path: resource.Replace('\\', '/'), resource))
        .Where(r => r.path.StartsWith(Prefix, StringComparison.Ordinal))
        .ToDictionary(r => r.path[Prefix.Length..], r => r.resource, StringComparer.Ordinal));

    /// <summary>Every built-in picture's path, e.g. "people/Head.bone.png".</summary>
    public static IEnumerable<string> Paths => index.Value.Keys;

    public static bool Contains(string path) => index.Value.ContainsKey(path);

    /// <summary>
    /// A new point-filtered texture of the picture at <paramref name="path"/>, named
    /// <paramref name="name"/>. Throws <see cref="FileNotFoundException"/> for a picture the game
    /// does not have and <see cref="ImageDecodeException"/> naming the file for a damaged one.
    /// </summary>
    public static Texture Load(string path, string name)
    {
        if (!index.Value.TryGetValue(path, out var resource))
        {
            throw new FileNotFoundException($"The picture '{path}' is not built into the game.", path);
        }
        using var stream = Game.GetManifestResourceStream(resource)
            ?? throw new FileNotFoundException($"The picture '{path}' is not built into the game.", path);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return Decode(bytes.ToArray(), path, name);
    }

    /// <summary>Decodes picture bytes as <see cref="Load"/> does; <paramref name="path"/> names the file in errors.</summary>
    internal static Texture Decode(byte[] bytes, string path, string name)
    {
        Texture texture;
        try
        {
            texture = ImageCodec.Decode(bytes, name);
        }
        catch (ImageDecodeException e)
        {
            throw new ImageDecodeException($"The picture '{path}' can not be read: {e.Message}", e);
        }
        // Paint programs keep whatever colour a cleared pixel had. Clear is clear here, so a pixel
        // with no alpha never tints its neighbours when the picture is filtered or blended.
        foreach (ref var pixel in texture.GetRawPixels())
        {
            if (pixel.a == 0)
            {
                pixel = default;
            }
        }
        texture.Apply();
        return texture;
    }
}
