/*
 * Sets up a root object whose EffectsManager finds its effect templates by trigger, and an overlay
 * camera that draws only the effects layer. Build creates the camera first, then the templates,
 * and gives the finished table to the manager.
 */
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Scenes.Art;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Imaging;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.Preload;

/// <summary>The effects manager, its overlay camera and the three effect templates.</summary>
internal static class PreloadEffects
{
    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("EffectsManager");
        var cameraObject = engine.CreateObject("Effects Camera", root.Transform);
        cameraObject.Tag = Tags.EFFECTS_CAMERA;
        cameraObject.AddComponent<Camera>(c =>
        {
            c.IsOverlay = true;
            // Emptied first so that the effects layer is the only one left; otherwise this camera
            // could draw other layers a second time over the picture.
            c.CullingLayers.Clear();
            c.CullingLayers.Add(EffectsManager.EffectsLayer);
        });

        var effects = new Effects
        {
            { EffectTrigger.FailEmoji, Emoji(engine, "FailEmoji", ProceduralSprites.SadFace()) },
            { EffectTrigger.SuccessEmoji, Emoji(engine, "SuccessEmoji", ProceduralSprites.HappyFace()) },
            { EffectTrigger.FeedbackText, FeedbackText(engine) },
        };
        root.AddComponent<EffectsManager>(m => m.effects = effects);
    }

    /// <summary>
    /// The picture and its EmojiPop sit on a child raised by 1.2, so the offset holds wherever the
    /// template's root is placed.
    /// </summary>
    private static SceneObject Emoji(Engine engine, string name, Texture face)
    {
        var template = engine.CreateTemplate(name);
        // Above the panels' titles, where the fail and success cards leave the screen empty.
        var look = engine.CreateObject("Face", template.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        look.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = face;
            s.Size = new Vector2(0.7f, 0.7f);
        });
        look.AddComponent<EmojiPop>();
        return template;
    }

    private static SceneObject FeedbackText(Engine engine)
    {
        var template = engine.CreateTemplate("FeedbackText");
        // Only the height is set; the text is left for whoever shows the effect.
        engine.CreateObject("Label", template.Transform).AddComponent<WorldText>(t => t.Height = 0.35f);
        return template;
    }
}
