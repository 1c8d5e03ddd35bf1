/*
 * Chooses whether a filled Image trims its width or its height.
 */
namespace Ragyard.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
