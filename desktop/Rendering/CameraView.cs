using System.Numerics;
using Raylib_cs;
using Wobble.Platform.Cameras;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Loads a camera's projection and view into Raylib's matrix stack. The game's world has x
/// right, y up and z ahead, the mirror image of OpenGL's right-handed view space, so the view
/// turns z round; that mirror also turns every triangle's winding, hence front-face culling
/// while the view is active.
/// </summary>
internal static class CameraView
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL view space, in the memory layout Raylib's matrix stack reads.</summary>
    public static Matrix4x4 ViewMatrix(Camera camera) => camera.ViewMatrix * FlipZ;

    public static unsafe void Begin(Camera camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var near = camera.NearClip;
        var far = camera.FarClip;
        if (camera.Orthographic)
        {
            var top = camera.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            var top = near * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = ViewMatrix(camera);
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFaceFront);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>A model matrix of the game's maths in the layout <see cref="Raylib.DrawMesh"/> takes.</summary>
    public static Matrix4x4 ForDrawMesh(Matrix4x4 model) => Matrix4x4.Transpose(model);
}
