/*
 * Tells which mouse button a pointer event concerns; Left is the default.
 */
namespace Ragyard.Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
