using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Rendering;

/// <summary>Everything besides the meshes themselves that a camera's picture of them depends on.</summary>
internal readonly record struct StillView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye, Lighting Lighting, Color Background, int Width, int Height);
