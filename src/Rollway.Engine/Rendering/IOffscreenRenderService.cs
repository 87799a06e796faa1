using System.Numerics;

namespace Rollway.Engine;

/// <summary>What a renderer offers <see cref="OffscreenRenderer"/>: one mesh drawn into a new texture.</summary>
internal interface IOffscreenRenderService
{
    /// <summary>Draws the mesh with the model matrix (row vectors, as System.Numerics) into a new square texture.</summary>
    Texture? RenderMesh(Mesh mesh, Color color, Matrix4x4 model, int size);
}
