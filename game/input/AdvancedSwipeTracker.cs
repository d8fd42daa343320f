/*
 * Turns one pointer drag into log lines. OnFrame opens a press by setting mouseDown and starting
 * the SavePoints routine, which samples positions until Release clears that flag. The routine then
 * works out direction and curveOffsets and raises swipeSuccessful, on which OnFrame calls Report.
 * Routine and frame code meet only in these fields, so Release must turn swipeTime into a duration
 * before the routine resumes.
 */
using System.Globalization;
using System.Numerics;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Routines;

namespace Wobble.Game.Input;

/// <summary>
/// Follows the pointer while its button is held, with a trail object on a plane facing the
/// camera, and on release logs the path's overall direction and its curves (bulges of 10 pixels
/// or more to either side of the straight line). A press that begins over the UI is ignored.
/// </summary>
public sealed class AdvancedSwipeTracker : Component
{
    /// <summary>
    /// Squared pixels, compared with squared distances to spare a square root; 25 means a step of 5
    /// pixels between recorded points.
    /// </summary>
    private const float PointToleranceSquared = 25f;
    private const float CurveThresholdSquared = 100f;

    public float minSwipeTime;
    public bool canSwipe = true;
    public SceneObject? trailPrefab;

    private SceneObject? thisTrail;
    private Plane objPlane;
    private List<Vector2> pointTrack = [];
    private bool mouseDown;
    private bool swipeSuccessful;
    private Vector2 direction;
    private Vector2[] curveOffsets = [];
    /// <summary>
    /// Holds the start time during a press and the duration after Release: pressed at 12.0 and
    /// released at 12.3, it goes from 12.0 to about 0.3.
    /// </summary>
    private float swipeTime;
    private Routine? tracking;

    public override void OnStart()
    {
        mouseDown = false;
        swipeSuccessful = false;
        var camera = FindMainCamera();
        var forward = camera != null ? Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation) : Vector3.UnitZ;
        objPlane = PlaneRaycast.FromNormalAndPoint(-forward, Transform.Position);
    }

    public override void OnFrame()
    {
        if (!canSwipe)
        {
            return;
        }

        var input = Engine.Input;
        if (input.PointerWentDown && !Engine.IsPointerOverUI_OverlayCanvas())
        {
            pointTrack = [];
            mouseDown = true;
            swipeTime = Time.Time;
            // A routine of the last press that has not yet seen mouseDown go false would carry on
            // and add its points to the new list, so it is stopped first.
            StopRoutine(tracking);
            tracking = StartRoutine(SavePoints());
            if (trailPrefab != null)
            {
                thisTrail = Spawn(trailPrefab, Transform.Position, Quaternion.Identity);
                PlaceTrail();
            }

            // A press and its release can fall into one frame; then the press ends here too.
            if (input.PointerWentUp && !input.PointerHeld)
            {
                Release();
            }
        }
        else if (input.PointerHeld && mouseDown)
        {
            PlaceTrail();
        }
        else if (input.PointerWentUp && mouseDown)
        {
            Release();
        }

        if (swipeSuccessful)
        {
            Report();
        }
    }

    /// <summary>Curves of a path: the largest sideways deviation of each run of points on one side of the line.</summary>
    internal static Vector2[] FindCurves(IReadOnlyList<Vector2> path, Vector2 direction)
    {
        var curves = new List<Vector2>();
        var lengthSquared = direction.LengthSquared();
        var perp = lengthSquared > 0f ? Vector2.Normalize(new Vector2(-direction.Y, direction.X)) : Vector2.Zero;
        var rememberedSide = 0;
        var peak = 0f;
        // The end points are skipped because they lie on the line. For the path (0,0), (50,20),
        // (100,0) the middle point projects to (50,0), leaving the offset (0,20) with 400 squared
        // pixels, so the result is one curve (0,20).
        for (var i = 1; i < path.Count - 1; i++)
        {
            var v = path[i] - path[0];
            var along = lengthSquared > 0f ? direction * (Vector2.Dot(v, direction) / lengthSquared) : Vector2.Zero;
            var offset = v - along;
            var side = Vector2.Dot(offset, perp) >= 0f ? 1 : -1;
            var deviation = offset.LengthSquared();
            if (deviation < CurveThresholdSquared)
            {
                // Skipping leaves rememberedSide alone, so a path that dips near the line and
                // returns to the same side still counts as one curve.
                continue;
            }

            // The initial 0 matches neither side, so the first bulge adds an entry and curves[^1]
            // below exists.
            if (side != rememberedSide)
            {
                curves.Add(offset);
                peak = 0f;
            }

            if (deviation > peak)
            {
                peak = deviation;
                curves[^1] = offset;
            }

            rememberedSide = side;
        }

        return [.. curves];
    }

    internal static string Format(Vector2 v) =>
        "(" + v.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.0", CultureInfo.InvariantCulture) + ")";

    private IEnumerator<Wait> SavePoints()
    {
        var last = Engine.Input.PointerPosition;
        pointTrack.Add(last);
        while (mouseDown)
        {
            var position = Engine.Input.PointerPosition;
            if (Vector2.DistanceSquared(position, last) >= PointToleranceSquared)
            {
                pointTrack.Add(position);
                last = position;
            }

            yield return Wait.NextFrame;
        }

        // The loop ends only after Release, so swipeTime is a duration by now. A press that never
        // got 5 pixels from its start has a single point and is dropped.
        if (pointTrack.Count < 2 || swipeTime < minSwipeTime)
        {
            yield break;
        }

        swipeSuccessful = true;
        direction = pointTrack[^1] - pointTrack[0];
        curveOffsets = FindCurves(pointTrack, direction);
    }

    private void Release()
    {
        mouseDown = false;
        swipeTime = Time.Time - swipeTime;
        if (thisTrail != null)
        {
            Destroy(thisTrail);
            thisTrail = null;
        }
    }

    private void Report()
    {
        // Cleared first so that a swipe is logged once, also when the early return below is taken.
        swipeSuccessful = false;
        Log.Info("Swipe overall direction: " + Format(direction));
        if (direction.LengthSquared() < 1e-10f)
        {
            Log.Warning("Invalid Direction");
            return;
        }

        foreach (var curve in curveOffsets)
        {
            Log.Info("Curve " + Format(curve));
        }
    }

    private Camera? FindMainCamera() => Engine.FindComponents<Camera>().Find(static c => c.Enabled && !c.IsOverlay);

    private void PlaceTrail()
    {
        var camera = FindMainCamera();
        if (thisTrail == null || camera == null)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(Engine.Input.PointerPosition);
        // A ray that misses the plane leaves the trail where it was.
        if (objPlane.Raycast(ray, out var enter))
        {
            thisTrail.Transform.Position = ray.GetPoint(enter);
        }
    }
}
