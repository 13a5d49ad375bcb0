using System.Numerics;
using Raylib_cs;

namespace Orlo.Engine.Rendering;

/// <summary>
/// Draws a camera's meshes with the lighting shader bound once for the whole pass. raylib's
/// DrawMesh binds and unbinds the shader, a texture and the vertex array around every mesh, and
/// a software rasteriser pays for each of those changes in state checks on the next draw. The
/// uniforms are worked out exactly as DrawMesh works them out, so the picture stays the same.
/// </summary>
internal sealed unsafe class LitMeshPass
{
    private readonly LitShader lit;
    private readonly int mvpLocation;
    private readonly int modelLocation;
    private readonly int normalLocation;
    private readonly int colorLocation;
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private Matrix4x4 transform;
    private Vector4 lastColor;

    public LitMeshPass(LitShader lit)
    {
        this.lit = lit;
        var locations = lit.Shader.Locs;
        mvpLocation = locations[(int)ShaderLocationIndex.MatrixMvp];
        modelLocation = locations[(int)ShaderLocationIndex.MatrixModel];
        normalLocation = locations[(int)ShaderLocationIndex.MatrixNormal];
        colorLocation = locations[(int)ShaderLocationIndex.ColorDiffuse];
    }

    /// <summary>Binds the shader; the view and projection are rlgl's current ones.</summary>
    public void Begin()
    {
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        transform = Rlgl.GetMatrixTransform();
        lastColor = new Vector4(float.NaN);
        Rlgl.EnableShader(lit.Shader.Id);
    }

    /// <param name="mesh">An uploaded mesh with indices.</param>
    /// <param name="world">Its placement, in raylib's matrix order.</param>
    /// <param name="color">The material's colour.</param>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 world, Raylib_cs.Color color)
    {
        var diffuse = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (colorLocation != -1 && diffuse != lastColor)
        {
            lastColor = diffuse;
            Rlgl.SetUniform(colorLocation, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }
        var model = Raymath.MatrixMultiply(world, transform);
        if (modelLocation != -1)
        {
            Rlgl.SetUniformMatrix(modelLocation, model);
        }
        if (normalLocation != -1)
        {
            Rlgl.SetUniformMatrix(normalLocation, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        }
        Rlgl.SetUniformMatrix(mvpLocation, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Unbinds what the pass bound, as DrawMesh leaves it.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }
}
