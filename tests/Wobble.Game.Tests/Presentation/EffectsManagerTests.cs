/*
 * Plays effects through the EffectsManager singleton of a started headless game and checks the
 * copies that appear under the effects camera: their place, layer, text and life. A test triggers
 * an effect, moves the host's clock on and reads Spawned again, which looks at the camera's
 * children anew. The test framework builds a new instance for each test case, so no copies carry
 * over between them.
 */
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Presentation;

public sealed class EffectsManagerTests : IDisposable
{
    private readonly PreloadFixture fixture = new PreloadFixture().Started();

    public void Dispose() => fixture.Dispose();

    private static EffectsManager Effects => EffectsManager.Instance!;

    /// <summary>
    /// Destroyed objects are filtered out, so an empty list means the copies are gone even if the
    /// camera still lists them.
    /// </summary>
    private static List<SceneObject> Spawned => Effects.EffectsCamera!.Transform.Children.Select(c => c.SceneObject).Where(o => !o.IsDestroyed).ToList();

    [Fact]
    public void TwoEmojisInOneFrame_OverlapInFrontOfTheCamera_AndGoAfter3RealSeconds_EvenInSlowMotion()
    {
        // At quarter speed 3.05 real seconds are only about 0.76 game seconds, so a life counted
        // in game time would leave both copies alive at the last check.
        fixture.Host.Engine.Time.TimeScale = 0.25f;

        Effects.PlayEffect(EffectTrigger.FailEmoji, "");
        Effects.PlayEffect(EffectTrigger.FailEmoji, "");

        Assert.Equal(2, Spawned.Count);
        Assert.All(Spawned, o =>
        {
            Assert.Equal(new Vector3(0f, 0f, 3f), o.Transform.LocalPosition);
            Assert.Equal("CameraEffects", o.Layer);
            Assert.NotNull(o.GetComponentInChildren<SpriteRenderer>()?.Texture);
        });
        fixture.Host.StepSeconds(2.95);
        Assert.Equal(2, Spawned.Count);
        fixture.Host.StepSeconds(0.1);
        Assert.Empty(Spawned);
    }

    [Fact]
    public void FeedbackText_ShowsTheText_AndGoesAfter1RealSecond()
    {
        Effects.PlayEffect(EffectTrigger.FeedbackText, "Nice!");

        var copy = Assert.Single(Spawned);
        var label = copy.GetComponentInChildren<WorldText>()!;
        Assert.Equal("Nice!", label.Value);
        Assert.Equal("CameraEffects", label.SceneObject.Layer);
        fixture.Host.StepSeconds(1.05);
        Assert.Empty(Spawned);
    }

    [Fact]
    public void DeeperDescendants_KeepTheirOwnLayer()
    {
        var engine = fixture.Host.Engine;
        var template = engine.CreateTemplate("Burst");
        var child = engine.CreateObject("Child", template.Transform);
        engine.CreateObject("Grandchild", child.Transform).Layer = "Particles";
        // Swaps the manager's own table entry, so PlayEffect copies this three-level template. The
        // layer must reach the copy's child but stop before the grandchild.
        Effects.effects[EffectTrigger.SuccessEmoji] = template;

        Effects.PlayEffect(EffectTrigger.SuccessEmoji, "");

        var copy = Assert.Single(Spawned);
        var copiedChild = copy.Transform.Children[0];
        Assert.Equal("CameraEffects", copiedChild.SceneObject.Layer);
        Assert.Equal("Particles", copiedChild.Children[0].SceneObject.Layer);
    }
    [Theory]
    [InlineData(EffectTrigger.FailEmoji)]
    [InlineData(EffectTrigger.SuccessEmoji)]
    public void Emoji_PopsInAboveTheCentre_AndHasFadedOutBeforeItsLifeEnds_EvenInSlowMotion(EffectTrigger trigger)
    {
        fixture.Host.Engine.Time.TimeScale = 0.25f;
        Effects.PlayEffect(trigger, "");
        var face = Assert.Single(Spawned).GetComponentInChildren<SpriteRenderer>()!;

        // Above the centre, where the fail and success cards leave the screen empty.
        Assert.True(face.Transform.LocalPosition.Y > 0.8f);
        // The face must be opaque and nearly full size at 0.5 s and invisible at 1.8 s, while its
        // object still exists. The fade therefore ends before the removal and nothing vanishes
        // abruptly.
        fixture.Host.StepSeconds(0.5);
        Assert.Equal(1f, face.Color.A, 3);
        Assert.True(face.Transform.LocalScale.X > 0.9f);
        fixture.Host.StepSeconds(1.3);
        Assert.Equal(0f, face.Color.A, 3);
        Assert.Single(Spawned);
    }
}
