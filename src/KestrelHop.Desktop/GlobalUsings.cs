global using System.Numerics;
global using Texture2D = Raylib_cs.Texture2D;
global using Vec3 = System.Numerics.Vector3;
