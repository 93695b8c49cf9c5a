using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>
/// Draws a run of meshes with one shader kept bound, setting per draw only what changes (the matrices, the colour,
/// the vertex array when the mesh changes). Raylib's own mesh draw binds and unbinds the shader, the textures and the
/// vertex array around every call; on the software rasteriser each of those re-validates the driver's whole pipeline
/// on the main thread, which for a few hundred small meshes cost as much as their vertices.
/// </summary>
/// <remarks>Use inside the 3D block: the view and projection are read from rlgl when the run begins. Call
/// <see cref="End"/> before any other drawing (raylib's batch, another shader). Uploads through
/// <see cref="GpuMeshes"/> in the middle of a run are noticed; other GL work must end the run first.</remarks>
public sealed unsafe class MeshBatch
{
    private Shader _shader;
    private bool _open;
    private uint _vao;
    private uint _texture;
    private Vector4 _colour;
    private bool _hasColour;
    private Matrix4x4 _viewProjection;
    private int _generation;
    private int _locMvp, _locModel, _locNormal, _locColour, _locTexture;

    /// <summary>Whether a run is open.</summary>
    public bool IsOpen => _open;

    /// <summary>The shader of the open run.</summary>
    public uint ShaderId => _open ? _shader.Id : 0;

    /// <summary>Starts a run with <paramref name="shader"/> (ends the open one first unless it is the same shader).</summary>
    public void Begin(Shader shader)
    {
        if (_open && _shader.Id == shader.Id) return;
        End();
        Rlgl.DrawRenderBatchActive();
        _shader = shader;
        _open = true;
        _vao = 0;
        _texture = 0;
        _hasColour = false;
        _generation = GpuMeshes.Generation;
        _locMvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _locModel = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _locNormal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        _locColour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _locTexture = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Id);
        if (_locTexture >= 0)
        {
            int slot = 0;
            Rlgl.SetUniform(_locTexture, &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>Sets the colour the shader multiplies by (skipped when unchanged).</summary>
    public void SetColour(Vector4 colour)
    {
        if (_locColour < 0 || (_hasColour && colour == _colour)) return;
        _colour = colour;
        _hasColour = true;
        Rlgl.SetUniform(_locColour, &colour, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Binds <paramref name="textureId"/> to the albedo slot (skipped when unchanged).</summary>
    public void SetTexture(uint textureId)
    {
        Rebind();
        if (textureId == _texture) return;
        _texture = textureId;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
    }

    /// <summary>Draws <paramref name="mesh"/> with <paramref name="transform"/> (raylib's column-major model matrix).</summary>
    public void Draw(in RlMesh mesh, in Matrix4x4 transform)
    {
        if (!_open) return;
        Rebind();
        if (_locModel >= 0) Rlgl.SetUniformMatrix(_locModel, transform);
        if (_locNormal >= 0) Rlgl.SetUniformMatrix(_locNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(transform)));
        Rlgl.SetUniformMatrix(_locMvp, Raymath.MatrixMultiply(transform, _viewProjection));
        if (mesh.VaoId != _vao)
        {
            if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
            _vao = mesh.VaoId;
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Forgets the bound vertex array and texture when an upload since may have replaced them.</summary>
    private void Rebind()
    {
        if (_generation == GpuMeshes.Generation) return;
        _generation = GpuMeshes.Generation;
        if (_texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_texture);
        }
        _vao = 0;
    }

    /// <summary>Unbinds what the run bound; no-op when none is open.</summary>
    public void End()
    {
        if (!_open) return;
        _open = false;
        if (_texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _vao = 0;
        _texture = 0;
    }
}
