/*
 * Holds the colours the scene's builders draw with and small factories that attach preset
 * renderers and particle systems to an object the caller already has. The component factories set
 * every value inside the AddComponent callback and return the new component. CoinSparkle and
 * HitSplash go a step further: each makes an engine template and puts a burst on it, and
 * GameSceneBuilder fills its pools from those templates before the level is built. The class keeps
 * no state besides the read-only colours, so each call makes new objects.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Particles;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>The game scene's palette, materials and particle effects: bright candy colours on a jelly world.</summary>
internal static class GameArt
{
    public static readonly Color RoadA = Color.FromBytes(247, 243, 255);
    public static readonly Color RoadB = Color.FromBytes(226, 220, 250);
    public static readonly Color JellyPink = Color.FromBytes(255, 122, 200);
    public static readonly Color Character = Color.FromBytes(120, 230, 120);
    public static readonly Color PadYellow = Color.FromBytes(255, 214, 64);
    /// <summary>
    /// Also the colour of the helicopter's rotor, skids, rope and tail fin, so a change here
    /// reaches beyond the finish.
    /// </summary>
    public static readonly Color FinishDark = Color.FromBytes(60, 60, 80);
    public static readonly Color Helicopter = Color.FromBytes(255, 110, 80);
    /// <summary>
    /// Tints the coin sparkle too, which mixes it with white.
    /// </summary>
    public static readonly Color CoinGold = Color.FromBytes(255, 206, 64);
    public static readonly Color CoinRim = Color.FromBytes(225, 150, 30);

    /// <summary>
    /// Makes a new material on every call; a builder with several parts of one colour calls it once
    /// and passes the result to each Renderer call, as HelicopterBuilder does.
    /// </summary>
    public static Material Material(string name, Color color) => new(name, color);

    /// <summary>
    /// Takes channels in [0, 1], the form JsonFields.Color returns, and not bytes as the palette
    /// above does.
    /// </summary>
    public static Color FromVector(Vector3 rgb) => new(rgb.X, rgb.Y, rgb.Z);

    /// <summary>The jelly colour of each obstacle kind.</summary>
    public static Color ObstacleColor(Run.ObstacleName name) => name switch
    {
        Run.ObstacleName.Obstacle1 => Color.FromBytes(255, 96, 96),
        Run.ObstacleName.Obstacle2 => Color.FromBytes(255, 150, 60),
        Run.ObstacleName.Obstacle3 => Color.FromBytes(170, 110, 255),
        Run.ObstacleName.Obstacle4 => Color.FromBytes(80, 200, 255),
        Run.ObstacleName.Obstacle5 => Color.FromBytes(240, 70, 140),
        _ => Color.FromBytes(255, 220, 70),
    };

    public static MeshRenderer Renderer(SceneObject target, PrimitiveShape shape, Material material, float roundness = 0.2f) =>
        target.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.SharedMaterial = material;
            r.Roundness = roundness;
        });

    /// <summary>A one-off burst, for confetti and splashes.</summary>
    public static ParticleSystem Burst(SceneObject target, ColorSource colors, int count, float speed, float size, bool playOnStart) =>
        target.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1f;
            p.Looping = false;
            p.PlayOnStart = playOnStart;
            p.StartLifetime = 1.2f;
            p.StartSpeed = speed;
            p.StartSize = size;
            p.GravityModifier = 0.8f;
            // The cap equals the burst's count, so the whole burst fits and nothing more can be
            // alive beside it.
            p.MaxParticles = count;
            p.Bursts = [new ParticleBurst(0f, count)];
            p.ShapeAngle = 35f;
            p.StartColor = colors;
            // The colour keys stay white and only alpha changes: full until 70% of a particle's
            // life, then down to zero. With the 1.2 s lifetime that is 0.84 s solid and 0.36 s of
            // fading.
            p.ColorOverLifetime = new ColorOverLifetime(true, ColorSource.FromGradient(new Gradient(
                [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f)])));
        });

    /// <summary>A steady stream while its object is active, for the slide and trail effects.</summary>
    public static ParticleSystem Stream(SceneObject target, Color color, float rate, float speed, float size) =>
        target.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1f;
            p.Looping = true;
            p.PlayOnStart = true;
            p.StartLifetime = 0.5f;
            p.StartSpeed = speed;
            p.StartSize = size;
            p.GravityModifier = 0.2f;
            // Particles live 0.5 s, so about half the rate is alive at once: a rate of 40 keeps
            // some 20. Rates above 128 would run into this cap and thin the stream.
            p.MaxParticles = 64;
            p.RateOverTime = rate;
            p.ShapeAngle = 30f;
            p.StartColor = ColorSource.TwoColors(color, Color.White);
        });

    /// <summary>The gold sparkle copied where the character takes a coin.</summary>
    public static SceneObject CoinSparkle(Engine engine)
    {
        var template = engine.CreateTemplate("Coin Sparkle");
        // Starts by itself, so a copy needs no separate call to play.
        Burst(template, ColorSource.TwoColors(CoinGold, Color.White), 14, 3.5f, 0.14f, playOnStart: true);
        return template;
    }

    /// <summary>The splash copied where the character hits an obstacle.</summary>
    public static SceneObject HitSplash(Engine engine)
    {
        var template = engine.CreateTemplate("Hit Splash");
        // More, faster and larger particles than the coin sparkle (24 against 14, speed 5 against
        // 3.5), so a hit reads as the heavier event.
        Burst(template, ColorSource.TwoColors(Color.FromBytes(255, 255, 255), Color.FromBytes(255, 140, 200)), 24, 5f, 0.25f, playOnStart: true);
        return template;
    }
}
