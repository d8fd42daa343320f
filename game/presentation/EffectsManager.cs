using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Util;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Presentation;

/// <summary>
/// Spawns short screen effects three units in front of the effects camera, on its layer, each
/// removing itself after a real-time lifetime (3 s, the feedback text 1 s).
/// </summary>
public sealed class EffectsManager : Component
{
    public const string EffectsLayer = "CameraEffects";

    public Effects effects = new();
    private Camera? effectsCamera;

    public static EffectsManager? Instance;

    public Camera? EffectsCamera => effectsCamera;

    public override void OnCreate()
    {
        if (!SingleInstance.Claim(ref Instance, this))
        {
            return;
        }

        effectsCamera = Engine.FindWithTag(Tags.EFFECTS_CAMERA)?.GetComponent<Camera>();
        if (effectsCamera == null)
        {
            Log.Warning("No camera tagged " + Tags.EFFECTS_CAMERA + ": screen effects will not show");
        }
    }

    public void PlayEffect(EffectTrigger effectTrigger, string text)
    {
        if (effectsCamera == null || effectsCamera.SceneObject.IsDestroyed)
        {
            return;
        }

        if (!effects.TryGetValue(effectTrigger, out var template))
        {
            Log.Warning("No effect for trigger: " + effectTrigger);
            return;
        }

        var copy = Spawn(template, effectsCamera.Transform);
        copy.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        copy.Layer = EffectsLayer;
        foreach (var child in copy.Transform.Children)
        {
            child.SceneObject.Layer = EffectsLayer;
        }

        var timer = copy.AddComponent<SelfDestruct>();
        if (effectTrigger == EffectTrigger.FeedbackText)
        {
            var label = copy.GetComponentInChildren<WorldText>();
            if (label != null)
            {
                label.Value = text;
            }

            timer.lifetime = 1f;
        }
    }

    /// <summary>Clears <see cref="Instance"/> when it is this one, so nothing reaches a destroyed object through it.</summary>
    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
