/*
 * Collects particle systems through Add and draws their particles in Paint as quads sharing one
 * generated dot texture. Paint leaves the list untouched, so Clear must run before a new set is
 * added, or the old systems are drawn again. The constructor uploads the texture and so needs an
 * open Raylib window; Dispose releases it.
 */
using Raylib_cs;
using Wobble.Platform.Cameras;
using Wobble.Platform.Particles;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Particle effects as soft round billboards facing the camera, coloured per particle and
/// blended over the scene after the solids.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private readonly List<ParticleSystem> systems = [];
    private Texture2D dot;

    public ParticlePainter()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0.35f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void Clear() => systems.Clear();

    public void Add(ParticleSystem system) => systems.Add(system);

    public void Paint(Camera camera)
    {
        if (systems.Count == 0)
        {
            return;
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Flushes earlier geometry under the old state before depth writes and culling go off; the
        // flush after the quads likewise draws them before the state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var system in systems)
        {
            foreach (ref readonly var p in system.Particles)
            {
                var c = Palette.ToRaylib(p.Color);
                if (c.A == 0 || p.Size <= 0f)
                {
                    continue;
                }

                Quads.Add(p.Position, right * (p.Size * 0.5f), up * (p.Size * 0.5f), c);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
