/*
 * Checks gradients and start colours as plain calculations, then particle systems in play on a
 * headless host. Effects are built by `Effect`, started with `Play` and advanced by `Step`, so
 * ages follow from the number of frames: 60 make one second. The constructor uses up the first
 * frame, which would otherwise put every count off by one.
 */
using System.Numerics;
using Wobble.Platform.Hosting;
using Wobble.Platform.Particles;
using Wobble.Platform.Rendering;
using Xunit;

namespace Wobble.Platform.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private readonly HeadlessHost host = new(_ => { });

    public ParticleSystemTests()
    {
        // The loop's first frame moves no time; after it each step is 1/60 s.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private ParticleSystem Effect(Action<ParticleSystem> setup) =>
        host.Engine.CreateObject("effect").AddComponent<ParticleSystem>(setup);

    [Fact]
    public void Gradient_InterpolatesColourAndAlphaKeysApart()
    {
        var g = new Gradient(
            [new GradientColorKey(Red with { A = 0.1f }, 0f), new GradientColorKey(Blue, 1f)],
            [new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        // Halfway between red and blue the colour is (0.5, 0, 0.5). Alpha comes from its own keys
        // and is 1 up to time 0.5, so the 0.1 inside the red colour key plays no part.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), g.Evaluate(0.5f));
        // Before the first key the gradient holds that key's value.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), g.Evaluate(-1f));
        Assert.Equal(0.5f, g.Evaluate(0.75f).A, 5);
        // Without keys both colour and alpha fall back to opaque white.
        Assert.Equal(Color.White, new Gradient([], []).Evaluate(0.3f));
    }

    [Fact]
    public void StartColourModes_PickAsNamed()
    {
        var g = new Gradient([new GradientColorKey(Red, 0f), new GradientColorKey(Blue, 1f)], []);
        // The first argument is the position in time, the second the particle's random draw. A
        // single colour ignores both, `FromGradient` reads only the first (0.25 gives a quarter of
        // the way to blue), and `RandomColor` reads the gradient at the second.
        Assert.Equal(Blue, ColorSource.Single(Blue).Evaluate(0.3f, 0.9f));
        Assert.Equal(new Color(0.75f, 0f, 0.25f), ColorSource.FromGradient(g).Evaluate(0.25f, 0.9f));
        Assert.Equal(new Color(0.5f, 0f, 0.5f), ColorSource.TwoColors(Red, Blue).Evaluate(0f, 0.5f));
        Assert.Equal(0.1f, ColorSource.RandomColor(g).Evaluate(0f, 0.9f).R, 5);
        var constant = new Gradient([new GradientColorKey(Color.White, 0f)], []);
        // Both gradients are read at time 0, giving red and white, and the draw of 0.5 mixes them
        // half and half.
        Assert.Equal(new Color(1f, 0.5f, 0.5f), ColorSource.TwoGradients(g, constant).Evaluate(0f, 0.5f));
    }

    [Fact]
    public void Burst_EmitsItsCount_AndParticlesDieAtTheirLifetime()
    {
        var effect = Effect(p =>
        {
            p.Bursts = [new ParticleBurst(0f, 30)];
            p.StartLifetime = 0.5f;
        });
        effect.Play();
        host.Step();
        Assert.Equal(30, effect.ParticleCount);
        // Thirty more frames are the 0.5 s lifetime, so all the particles are gone.
        host.Step(30);
        Assert.Equal(0, effect.ParticleCount);
        // Still in its one-second cycle; then done.
        Assert.True(effect.IsAlive);
        host.Step(30);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Rate_EmitsAboutThatManyASecond_UntilStopped()
    {
        var effect = Effect(p =>
        {
            p.RateOverTime = 60f;
            p.Looping = true;
            p.StartLifetime = 10f;
        });
        effect.Play();
        host.Step(60);
        // One second at 60 a second, give or take one for rounding at the frame edges.
        Assert.InRange(effect.ParticleCount, 59, 61);
        effect.Stop();
        host.Step(60);
        // The lifetime of 10 s outlasts the test, so an unchanged count means that `Stop` ends
        // emission but leaves living particles alone.
        Assert.InRange(effect.ParticleCount, 59, 61);
    }

    [Fact]
    public void Particles_FallWithGravity_AndTakeTheColourOverLifetime()
    {
        var fade = new Gradient([new GradientColorKey(Color.White, 0f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        var effect = Effect(p =>
        {
            p.Bursts = [new ParticleBurst(0f, 5)];
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 2f;
            p.StartColor = ColorSource.Single(Red);
            p.ColorOverLifetime = new ColorOverLifetime(true, ColorSource.FromGradient(fade));
        });
        effect.Play();
        host.Step(60);
        var p = effect.Particles[0];
        // Falling for one second at 9.81 m/s² covers about 4.9 m; the range leaves room for the
        // error of moving frame by frame.
        Assert.InRange(p.Position.Y, -5.5f, -4.4f);
        Assert.Equal(1f, p.Color.R);
        // At one of two seconds the fade from 1 to 0 is halfway.
        Assert.Equal(0.5f, p.Color.A, 1);
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        static Vector3[] Run()
        {
            using var h = new HeadlessHost(_ => { }, new HeadlessHostOptions { Seed = 42 });
            var e = h.Engine.CreateObject("e").AddComponent<ParticleSystem>(p => p.Bursts = [new ParticleBurst(0f, 10)]);
            e.Play();
            h.Step(10);
            // Copies the positions out before the host is disposed at the end of the method.
            return [.. e.Particles.ToArray().Select(p => p.Position)];
        }

        Assert.Equal(Run(), Run());
    }
}
