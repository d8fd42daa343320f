using System.Numerics;
using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Run;

/// <summary>
/// Shows the course of the current level (level mod number of courses) and keeps it tidy every
/// physics step: road pieces well behind the character tip over and fall away, obstacles left
/// behind are removed, and the soft bodies of obstacles ahead wake when the character nears.
/// Behind and ahead are judged by world z alone.
/// </summary>
public sealed class LevelManager : Component
{
    private const float CrumbleDistance = 7.8f;
    private const float RemoveDistance = 20f;
    private const float WakeDistance = 40f;
    private const float TipDegrees = 60f;
    private const float DropDepth = -25f;
    private const float FallSeconds = 0.75f;
    private const float GoneSeconds = 0.8f;

    /// <summary>Set on create; the level manager of the loaded game scene.</summary>
    public static LevelManager? Instance;

    /// <summary>The courses, in level order; at least one.</summary>
    public SceneObject[] levels = [];

    private readonly List<SceneObject> found = [];
    private readonly List<SoftBody> softBodies = [];

    /// <summary>The course shown, or null before <see cref="SetLevel"/>.</summary>
    public SceneObject? ActiveLevel { get; private set; }

    public override void OnCreate()
    {
        Instance = this;
        SetLevel();
    }

    public void SetLevel()
    {
        foreach (var level in levels)
        {
            level.SetActive(false);
        }

        if (levels.Length == 0)
        {
            return;
        }

        var levelNumber = GameManager.Instance?._level ?? 0;
        ActiveLevel = levels[levelNumber % levels.Length];
        ActiveLevel.SetActive(true);
    }

    public override void OnPhysicsStep()
    {
        var player = PlayerController.Instance;
        if (player?.rb == null)
        {
            return;
        }

        if (player.controlsEnabled)
        {
            CrumbleRoad(player);
        }

        TendObstacles(player);
    }

    private void CrumbleRoad(PlayerController player)
    {
        foreach (var piece in Engine.FindObjectsWithTag(Tags.ROAD, found))
        {
            var zc = player.rb!.Position.Z;
            if (zc > piece.Transform.Position.Z + CrumbleDistance && piece.ActiveInHierarchy)
            {
                var a = Engine.Random.Range(-TipDegrees, TipDegrees);
                piece.Transform.LocalRotateTo(new Vector3(0f, 0f, a), FallSeconds, RotationPath.Shortest).SetRelative().SetEase(Ease.Linear);
                piece.Transform.LocalMoveYTo(DropDepth, FallSeconds).SetRelative().SetEase(Ease.Linear);
                Destroy(piece, GoneSeconds);
                piece.Tag = BuiltInTags.Untagged;
            }
        }
    }

    private void TendObstacles(PlayerController player)
    {
        foreach (var obstacle in Engine.FindObjectsWithTag(Tags.OBSTACLE, found))
        {
            if (!obstacle.ActiveInHierarchy)
            {
                continue;
            }

            var character = player.rb!.Position;
            var position = obstacle.Transform.Position;
            if (character.Z > position.Z + RemoveDistance)
            {
                Engine.DestroyImmediate(obstacle);
                continue;
            }

            if (Vector3.Distance(character, position) < WakeDistance)
            {
                foreach (var body in obstacle.GetComponentsInChildren(softBodies))
                {
                    body.Enabled = true;
                }
            }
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
