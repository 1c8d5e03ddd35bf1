global using Ragyard.Engine;
global using Xunit;
global using Color = Ragyard.Engine.Color;
global using Vector2 = Microsoft.Xna.Framework.Vector2;
global using Vector3 = Microsoft.Xna.Framework.Vector3;
