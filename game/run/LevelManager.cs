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
/// Behind and ahead are judged by world z alone. The road pieces and obstacles wait in queues
/// ordered by z, so each step looks only at the few near the character, not at the whole course;
/// the queues are made again when objects were created since (a spawn may add to them).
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

    /// <summary>Tweens kept ready for the falling pieces (two each), more than fall at once at full speed.</summary>
    private const int CrumbleTweens = 128;

    /// <summary>How far an obstacle may have moved along z from where it stood when queued (a course movement's limit).</summary>
    private const float MoveSlack = 40f;

    /// <summary>Set on create; the level manager of the loaded game scene.</summary>
    public static LevelManager? Instance;

    /// <summary>The courses, in level order; at least one.</summary>
    public SceneObject[] levels = [];

    private readonly List<SceneObject> found = [];
    private readonly List<SoftBody> softBodies = [];
    private readonly List<(float Z, int Order, SceneObject Piece)> road = [];
    private readonly List<(float Z, int Order, SceneObject Obstacle)> obstacles = [];
    private int nextPiece;
    private int firstObstacle;
    // Stryker disable once Unary : any count the engine never shows will do, and by the first step it has counted this manager and the character
    private long objectsQueued = -1;

    /// <summary>The course shown, or null before <see cref="SetLevel"/>.</summary>
    public SceneObject? ActiveLevel { get; private set; }

    public override void OnCreate()
    {
        Instance = this;
        // Stryker disable once Statement : only keeps tweens ready, so a crumble allocates none; the pieces fall the same without
        Engine.Tweens.KeepSpare(CrumbleTweens);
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
        // Stryker disable once Unary : any count the engine never shows will do, and it has counted this manager and the character
        objectsQueued = -1;
    }

    public override void OnPhysicsStep()
    {
        var player = PlayerController.Instance;
        if (player?.rb == null)
        {
            return;
        }

        QueueIfChanged();
        if (player.controlsEnabled)
        {
            CrumbleRoad(player);
        }

        TendObstacles(player);
    }

    private void CrumbleRoad(PlayerController player)
    {
        var zc = player.rb!.Position.Z;
        for (; nextPiece < road.Count; nextPiece++)
        {
            var piece = road[nextPiece].Piece;
            if (piece.IsDestroyed || piece.Tag != Tags.ROAD)
            {
                continue;
            }

            // Ordered by z: the rest lies ahead as well.
            if (!(zc > piece.Transform.Position.Z + CrumbleDistance))
            {
                break;
            }

            if (piece.ActiveInHierarchy)
            {
                var a = Engine.Random.Range(-TipDegrees, TipDegrees);
                piece.Transform.LocalRotateTo(new Vector3(0f, 0f, a), FallSeconds, RotationPath.Shortest).SetRelative().SetEase(Ease.Linear).ReuseWhenDone();
                piece.Transform.LocalMoveYTo(DropDepth, FallSeconds).SetRelative().SetEase(Ease.Linear).ReuseWhenDone();
                Destroy(piece, GoneSeconds);
                piece.Tag = BuiltInTags.Untagged;
            }
        }
    }

    private void TendObstacles(PlayerController player)
    {
        var character = player.rb!.Position;
        for (var i = firstObstacle; i < obstacles.Count; i++)
        {
            var (queuedZ, _, obstacle) = obstacles[i];
            // Stryker disable once Equality,Statement,Block : only saves work: an obstacle queued this far ahead can have come neither within reach nor behind
            if (queuedZ > character.Z + WakeDistance + MoveSlack)
            {
                break;
            }

            if (obstacle.IsDestroyed)
            {
                if (i == firstObstacle)
                {
                    // Stryker disable once Statement : only saves work: a destroyed obstacle is skipped anyway
                    firstObstacle++;
                }

                // Stryker disable once Statement : a destroyed obstacle is active in no hierarchy, so the next check skips it
                continue;
            }

            if (!obstacle.ActiveInHierarchy || obstacle.Tag != Tags.OBSTACLE)
            {
                continue;
            }

            var position = obstacle.Transform.Position;
            if (character.Z > position.Z + RemoveDistance)
            {
                Engine.DestroyImmediate(obstacle);
                if (i == firstObstacle)
                {
                    // Stryker disable once Statement : only saves work: a destroyed obstacle is skipped anyway
                    firstObstacle++;
                }

                // Stryker disable once Statement : the obstacle's soft bodies went with it, so waking them shows nowhere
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

    /// <summary>
    /// Queues the active road pieces and obstacles by z again when objects were created since the
    /// last time or the level changed: crumbled pieces have lost their tag and removed obstacles
    /// are gone, so the queues start again from the front.
    /// </summary>
    private void QueueIfChanged()
    {
        var created = Engine.ObjectsCreated;
        if (objectsQueued == created)
        {
            return;
        }

        objectsQueued = created;
        road.Clear();
        foreach (var piece in Engine.FindObjectsWithTag(Tags.ROAD, found))
        {
            road.Add((piece.Transform.Position.Z, road.Count, piece));
        }

        obstacles.Clear();
        foreach (var obstacle in Engine.FindObjectsWithTag(Tags.OBSTACLE, found))
        {
            obstacles.Add((obstacle.Transform.Position.Z, obstacles.Count, obstacle));
        }

        // Pieces level with each other keep their creation order.
        road.Sort(static (a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Order.CompareTo(b.Order));
        obstacles.Sort(static (a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Order.CompareTo(b.Order));
        nextPiece = 0;
        firstObstacle = 0;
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
