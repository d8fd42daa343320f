/*
 * Checks the difference between a renderer's shared material and its own one, on a headless host.
 * Reading Material gives the renderer a private copy, and writes to that must not reach other
 * renderers or a template it was spawned from.
 */
using System.Numerics;
using Wobble.Platform.Hosting;
using Wobble.Platform.Rendering;
using Xunit;

namespace Wobble.Platform.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost host = new(_ => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public void OwnMaterial_IsACopyMadeOnFirstAccess_ThatChangesOnlyItsRenderer()
    {
        var shared = new Material("Ramp", Color.White);
        shared.SetVector("Speed_Vector2", new Vector4(0, 1, 0, 0));
        var a = host.Engine.CreateObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = host.Engine.CreateObject("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // This first read makes the copy; the second must return the same instance, or changes
        // made through it would be lost.
        var own = a.Material;
        Assert.Same(own, a.Material);
        Assert.Equal("Ramp", own.Name);
        own.SetVector("Speed_Vector2", new Vector4(0, -3, 0, 0));
        own.Color = Color.Black;

        // Once made, the copy also takes the place of the shared material on this renderer, while
        // the other keeps the original.
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(new Vector4(0, 1, 0, 0), shared.GetVector("Speed_Vector2"));
        Assert.Equal(Color.White, shared.Color);
        // An unset vector reads as zero instead of throwing.
        Assert.Equal(Vector4.Zero, shared.GetVector("Missing"));
    }

    [Fact]
    public void SpawnedRenderer_GetsItsOwnCopyOfTheTemplatesMaterial()
    {
        var template = host.Engine.CreateTemplate("piece");
        var renderer = template.AddComponent<MeshRenderer>(r => r.Shape = PrimitiveShape.RoundedBox);
        renderer.Material.Color = Color.Black;
        var copy = host.Engine.Spawn(template).GetComponent<MeshRenderer>()!;
        // If the spawned renderer still used the template's material, this write would turn the
        // template white.
        copy.Material.Color = Color.White;
        Assert.Equal(Color.Black, renderer.Material.Color);
        Assert.Equal(PrimitiveShape.RoundedBox, copy.Shape);
    }
}
