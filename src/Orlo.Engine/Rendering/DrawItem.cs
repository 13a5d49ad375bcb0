using System.Numerics;

namespace Orlo.Engine.Rendering;

/// <summary>A renderer as one camera draws it this frame: its distance along the view, the version of its mesh and its placement.</summary>
internal readonly record struct DrawItem(float Depth, MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World);
