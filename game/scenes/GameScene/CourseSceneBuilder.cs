using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Triggers;
using Wobble.Platform.Core;
using Wobble.Platform.Particles;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// Builds one course from its definition under its root object: road, jelly and ramp surfaces,
/// the trigger volumes, the obstacles, the finish and its helicopter. Everything is placed along
/// the course's centre line.
/// </summary>
internal sealed class CourseSceneBuilder
{
    private const float RoadThickness = 1f;
    private const float ArcPieceLength = 1f;
    private const float NetDepth = -9f;
    private const float RunUpLength = 10f;

    private readonly Engine engine;
    private readonly CourseDefinition course;
    private readonly CoursePath path;
    private readonly SceneObject root;
    private readonly ObstacleBuilder obstacles;
    private readonly SceneObject? coinSparkle;

    public CourseSceneBuilder(SceneObject root, CourseDefinition course, CoursePath path, SceneObject hitEffect, SceneObject? coinSparkle)
    {
        this.coinSparkle = coinSparkle;
        engine = root.Engine;
        this.root = root;
        this.course = course;
        this.path = path;
        obstacles = new ObstacleBuilder(engine, path, root.Transform, hitEffect);
    }

    /// <summary>Fills the course's root with everything on the course.</summary>
    public void Build()
    {
        RunUp();
        foreach (var surface in course.Surfaces)
        {
            if (surface.Kind == SurfaceKind.Ramp)
            {
                Ramp(surface);
            }
            else
            {
                Surface(surface);
            }
        }

        foreach (var pad in course.JumpPads)
        {
            JumpPad(pad);
        }

        var dressing = new TurnDressing(engine, root.Transform, path, course);
        foreach (var turn in course.Turns)
        {
            dressing.Build(turn);
            Volume("Turn Marker", turn.At, 0f, 1.5f, new Vector3(WidthAt(turn.At) + 2f, 3f, 0.6f)).AddComponent<RotationChanger>(r => r.nextYrotation = turn.NextYrotation);
        }

        foreach (var zone in course.FallZones)
        {
            FallZone(zone);
        }

        foreach (var part in course.LooseParts)
        {
            obstacles.LoosePart(part);
        }

        foreach (var obstacle in course.Obstacles)
        {
            obstacles.Obstacle(obstacle);
        }

        Coins();
        SafetyNet();
        Finish();
    }

    /// <summary>
    /// Each coin: a trigger ball the character takes it with, and a gold disc standing across the
    /// course that turns; a coin worth more is bigger.
    /// </summary>
    private void Coins()
    {
        var gold = GameArt.Material("Coin", GameArt.CoinGold);
        var rim = GameArt.Material("Coin Rim", GameArt.CoinRim);
        foreach (var coin in course.Coins)
        {
            var size = coin.Value > 1 ? 1.4f : 1f;
            var o = Place(coin.Value > 1 ? "Big Coin" : "Coin", coin.At, coin.X, coin.Height);
            o.AddComponent<SphereCollider>(c =>
            {
                c.Radius = 0.55f * size;
                c.IsTrigger = true;
            });
            var look = engine.CreateObject("Coin Look", o.Transform);
            look.Transform.LocalScale = new Vector3(size);
            // Each coin starts its turn at its own angle, so a line of them never shows all edges at once.
            look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, coin.At * 0.4f);
            var disc = engine.CreateObject("Disc", look.Transform);
            disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            disc.Transform.LocalScale = new Vector3(0.6f, 0.08f, 0.6f);
            GameArt.Renderer(disc, PrimitiveShape.Cylinder, rim, 0f);
            var face = engine.CreateObject("Face", look.Transform);
            face.Transform.LocalRotation = disc.Transform.LocalRotation;
            face.Transform.LocalScale = new Vector3(0.46f, 0.1f, 0.46f);
            GameArt.Renderer(face, PrimitiveShape.Cylinder, gold, 0f);
            o.AddComponent<CoinPickup>(p =>
            {
                p.value = coin.Value;
                p.look = look;
                p.sparkle = coinSparkle;
            });
        }
    }

    /// <summary>
    /// Road behind the start, drawn only: the camera sits behind the character and would otherwise
    /// look past the course's first edge into the void. Nothing stands on it, so it has no collider
    /// and no road tag, and it never crumbles.
    /// </summary>
    private void RunUp()
    {
        var piece = Place("Run-up", -RunUpLength / 2f, 0f, -RoadThickness / 2f);
        piece.Transform.LocalScale = new Vector3(WidthAt(0f), RoadThickness, RunUpLength);
        GameArt.Renderer(piece, PrimitiveShape.Box, GameArt.Material("Road", GameArt.RoadA), 0f);
    }

    private void Surface(SurfacePlacement surface)
    {
        var isRoad = surface.Kind == SurfaceKind.Road;
        var colorA = surface.Color is { } c ? GameArt.FromVector(c) : isRoad ? GameArt.RoadA : GameArt.JellyPink;
        var colorB = isRoad ? Color.Lerp(colorA, GameArt.RoadB, surface.Color == null ? 1f : 0.25f) : Color.Lerp(colorA, Color.White, 0.2f);
        var materials = new[] { GameArt.Material(isRoad ? "Road" : "Jelly", colorA), GameArt.Material(isRoad ? "Road Stripe" : "Jelly Shine", colorB) };
        var index = 0;
        for (var s = surface.From; s < surface.To - 1e-3f; index++)
        {
            var length = MathF.Min(surface.PieceLength, surface.To - s);
            var turn = TurnBetween(s, s + length);
            if (turn > 0.01f)
            {
                length = MathF.Min(length, ArcPieceLength);
                turn = TurnBetween(s, s + length);
            }

            // Pieces on a bend are lengthened on their outer side so the road has no gaps. Where
            // they overlap their tops lie in one plane in one colour, so the bend reads as one
            // surface: no seam, no step, and nothing to flicker.
            var bend = turn > 0.01f;
            var boxLength = length + (turn * (MathF.Abs(surface.X) + (surface.Width / 2f))) + 0.02f;
            var piece = Place(isRoad ? "Road" : "Jelly", s + (length / 2f), surface.X, -RoadThickness / 2f);
            piece.Tag = isRoad ? Tags.ROAD : Tags.JELLY;
            // Unit shapes scaled by the object: the collider and the drawn box match.
            piece.Transform.LocalScale = new Vector3(surface.Width, RoadThickness, boxLength);
            piece.AddComponent<BoxCollider>();
            GameArt.Renderer(piece, isRoad ? PrimitiveShape.Box : PrimitiveShape.RoundedBox, materials[bend ? 0 : index % 2], 0.1f).ReceivesShadows = isRoad;
            s += length;
        }
    }

    private void Ramp(SurfacePlacement ramp)
    {
        const float thickness = 0.6f;
        var length = ramp.To - ramp.From;
        var angle = MathF.Atan2(ramp.Rise, length);
        var slope = MathF.Sqrt((length * length) + (ramp.Rise * ramp.Rise));
        var centre = new Vector3(0f, (ramp.Rise / 2f) - (MathF.Cos(angle) * thickness / 2f), MathF.Sin(angle) * thickness / 2f);
        var piece = Place("Ramp", ramp.From + (length / 2f), ramp.X, 0f);
        piece.Tag = Tags.ROAD;
        piece.Transform.Position += Vector3.Transform(centre, path.RotationAt(ramp.From + (length / 2f)));
        piece.Transform.Rotation = path.RotationAt(ramp.From + (length / 2f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        piece.Transform.LocalScale = new Vector3(ramp.Width, thickness, slope);
        piece.AddComponent<BoxCollider>();
        var material = GameArt.Material("Ramp Stripes", GameArt.PadYellow);
        material.SetVector("Speed_Vector2", Vector4.Zero);
        GameArt.Renderer(piece, PrimitiveShape.Box, material, 0f).ReceivesShadows = true;

        // The trigger lies in the ramp's scaled frame: a 1.2-high, 1-deep slab over its foot.
        var enter = engine.CreateObject("Ramp Enter", piece.Transform);
        enter.Transform.LocalPosition = new Vector3(0f, 0.5f + (0.6f / thickness), -0.5f + (0.6f / slope));
        enter.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1f, 1.2f / thickness, 1f / slope);
            b.IsTrigger = true;
        });
        enter.AddComponent<RampEnter>();
    }

    private void JumpPad(JumpPadPlacement pad)
    {
        var trigger = Volume("Jump Pad", pad.At, pad.X, 0.5f, new Vector3(pad.Width, 1f, 1.2f));
        trigger.AddComponent<JumpTrigger>();
        var look = engine.CreateObject("Jump Pad Top", trigger.Transform);
        look.Transform.LocalPosition = new Vector3(0f, -0.47f, 0f);
        GameArt.Renderer(look, PrimitiveShape.RoundedBox, GameArt.Material("Jump Pad", GameArt.PadYellow), 0.3f);
        look.Transform.LocalScale = new Vector3(pad.Width - 0.2f, 0.06f, 1.2f);
    }

    private void FallZone(FallZonePlacement zone)
    {
        var length = zone.To - zone.From;
        var volume = Volume("Fall Zone", zone.From + (length / 2f), zone.X, -3f, new Vector3(zone.Width, 4f, length + (TurnBetween(zone.From, zone.To) * zone.Width)));
        volume.AddComponent<FailTrigger>();
    }

    /// <summary>
    /// A fall zone under the whole course, so that a character who drops off the road anywhere
    /// fails the run instead of falling for ever.
    /// </summary>
    private void SafetyNet()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var s = -10f; s <= course.Finish.At + 40f; s += 4f)
        {
            foreach (var x in (ReadOnlySpan<float>)[-20f, 20f])
            {
                var p = path.PointAt(s, x);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        var net = engine.CreateObject("Safety Net", root.Transform);
        net.Transform.Position = new Vector3((min.X + max.X) / 2f, NetDepth, (min.Z + max.Z) / 2f);
        net.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(max.X - min.X + 40f, 4f, max.Z - min.Z + 40f);
            b.IsTrigger = true;
        });
        net.AddComponent<FailTrigger>();
    }

    private void Finish()
    {
        var finish = course.Finish;
        var line = Place("Finish Line", finish.At, 0f, 0.01f);
        const int squares = 8;
        var square = finish.Width / squares;
        for (var i = 0; i < squares * 2; i++)
        {
            var tile = engine.CreateObject("Checker", line.Transform);
            tile.Transform.LocalPosition = new Vector3(((i % squares) + 0.5f - (squares / 2f)) * square, 0f, ((i / squares) - 0.5f) * square);
            tile.Transform.LocalScale = new Vector3(square, 0.02f, square);
            GameArt.Renderer(tile, PrimitiveShape.Box, GameArt.Material("Checker", ((i % squares) + (i / squares)) % 2 == 0 ? Color.White : GameArt.FinishDark), 0f);
        }

        var helicopter = HelicopterBuilder.Build(engine, root.Transform, path.PointAt(finish.At + finish.Helicopter.Ahead, finish.Helicopter.X, finish.Helicopter.Height), path.RotationAt(finish.At));
        var effects = new ParticleSystem[4];
        for (var i = 0; i < effects.Length; i++)
        {
            var spot = finish.Celebration[i];
            var confetti = engine.CreateObject("Celebration " + (char)('A' + i), line.Transform);
            confetti.Transform.LocalPosition = new Vector3(spot.X, 0.3f, 0.5f);
            var color = GameArt.FromVector(spot.Color);
            effects[i] = GameArt.Burst(confetti, ColorSource.TwoColors(color, Color.Lerp(color, Color.White, 0.5f)), 40, 9f, 0.18f, playOnStart: false);
        }

        var trigger = Volume("Win Trigger", finish.At, 0f, 2f, new Vector3(finish.Width + 2f, 4f, 1.5f));
        trigger.AddComponent<WinTrigger>(w =>
        {
            w.helicopter = helicopter;
            w._vfxTriggerA = effects[0];
            w._vfxTriggerB = effects[1];
            w._vfxTriggerC = effects[2];
            w._vfxTriggerD = effects[3];
        });
    }

    /// <summary>An invisible trigger box across the course at distance <paramref name="s"/>.</summary>
    private SceneObject Volume(string name, float s, float x, float y, Vector3 size)
    {
        var volume = Place(name, s, x, y);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
        return volume;
    }

    private SceneObject Place(string name, float s, float x, float y)
    {
        var o = engine.CreateObject(name, root.Transform);
        o.Transform.Position = path.PointAt(s, x, y);
        o.Transform.Rotation = path.RotationAt(s);
        return o;
    }

    private float WidthAt(float s)
    {
        var width = course.RoadWidth;
        foreach (var surface in course.Surfaces)
        {
            if (surface.From <= s && s <= surface.To)
            {
                width = MathF.Max(width, surface.Width + (2f * MathF.Abs(surface.X)));
            }
        }

        return width;
    }

    /// <summary>How far the course turns between two distances, in radians.</summary>
    private float TurnBetween(float from, float to) => MathF.Abs(path.HeadingAt(to) - path.HeadingAt(from)) * (MathF.PI / 180f);
}
