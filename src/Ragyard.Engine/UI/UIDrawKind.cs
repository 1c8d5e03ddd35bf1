/*
 * Selects whether a UIDrawCommand is drawn as quad or text.
 */
namespace Ragyard.Engine;

public enum UIDrawKind
{
    Quad,
    Text,
}
