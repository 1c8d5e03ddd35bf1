// The engine and the game use XNA's vector types (Aether's math) but our own float colour, so the
// XNA namespace is never imported wholesale: these aliases keep the names short and unambiguous.
global using Color = Ragyard.Engine.Color;
global using Vector2 = Microsoft.Xna.Framework.Vector2;
global using Vector3 = Microsoft.Xna.Framework.Vector3;
