// The host talks MonoGame; engine types are named in full or through these aliases to avoid
// clashing with XNA's own Color.
global using Ragyard.Engine;
global using Vector2 = Microsoft.Xna.Framework.Vector2;
global using Vector3 = Microsoft.Xna.Framework.Vector3;
