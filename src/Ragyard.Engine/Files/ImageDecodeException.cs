using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using StbImageSharp;
using StbImageWriteSharp;

namespace Ragyard.Engine;

/// <summary>A picture that could not be decoded; the message says why in words a player can be shown.</summary>
public sealed class ImageDecodeException : Exception
{
    public ImageDecodeException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
