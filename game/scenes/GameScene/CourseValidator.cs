using Wobble.Game.Run.Course;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// The validation pass of the course reader: the rules that weigh entries against each other
/// (one finish, turns far enough apart, nothing far past the finish, ground under the finish) and
/// the limits of <see cref="CourseLimits"/> on what the whole course may hold.
/// </summary>
internal static class CourseValidator
{
    /// <summary>Throws a <see cref="CourseFormatException"/> naming the first entry and field at fault.</summary>
    public static void Validate(CourseDraft draft, float turnArcLength)
    {
        if (draft.ItemCount == 0)
        {
            throw new CourseFormatException("course", "items", "is empty");
        }

        if (draft.Finishes.Count == 0)
        {
            throw new CourseFormatException("course", "items", "has no Finish entry");
        }

        if (draft.Finishes.Count > 1)
        {
            throw new CourseFormatException(draft.Finishes[1].Entry, "type", "a course has one Finish, this is a second one");
        }

        var finish = draft.Finishes[0].Finish;
        CheckTurnSpacing(draft, turnArcLength);
        foreach (var place in draft.Places)
        {
            if (place.S > finish.At + CourseLimits.BeyondFinish)
            {
                throw new CourseFormatException(place.Entry, place.Field, $"is {JsonFields.Format(place.S)}, past the finish at {JsonFields.Format(finish.At)}");
            }
        }

        if (!draft.Surfaces.Exists(r => r.From <= finish.At && finish.At <= r.To))
        {
            throw new CourseFormatException("course", "items", $"has no Road, Jelly or Ramp under the finish at {JsonFields.Format(finish.At)}");
        }

        var obstacles = draft.Obstacles.Count + draft.LooseParts.Count;
        if (obstacles > CourseLimits.MaxObstacles)
        {
            throw new CourseFormatException("course", "items", $"has {obstacles} obstacles and loose parts, a course holds at most {CourseLimits.MaxObstacles}");
        }

        if (draft.Coins.Count > CourseLimits.MaxCoins)
        {
            throw new CourseFormatException("course", "items", $"has {draft.Coins.Count} coins, a course holds at most {CourseLimits.MaxCoins}");
        }

        var pieces = PieceCount(draft, turnArcLength);
        if (pieces > CourseLimits.MaxPieces)
        {
            throw new CourseFormatException("course", "items", $"makes {pieces:0} road and jelly pieces, a course holds at most {CourseLimits.MaxPieces}");
        }
    }

    private static void CheckTurnSpacing(CourseDraft draft, float turnArcLength)
    {
        var spacing = 2f * turnArcLength;
        float? last = null;
        var index = 0;
        foreach (var place in draft.Places)
        {
            if (place.Type != "Turn")
            {
                continue;
            }

            if (last is { } before && place.S < before + spacing)
            {
                throw new CourseFormatException(place.Entry, place.Field, $"is {JsonFields.Format(place.S)}, must be at least {JsonFields.Format(spacing)} after the turn before it");
            }

            // The chevrons lie on straight road: after the start and after the bend before them.
            var sign = draft.Turns[index++].Sign;
            var room = place.S - (last is { } previous ? previous + turnArcLength : 0f);
            if (sign > room)
            {
                throw new CourseFormatException(place.Entry, "sign", $"is {JsonFields.Format(sign)}, the straight road before this turn is {JsonFields.Format(room)} long");
            }

            last = place.S;
        }
    }

    /// <summary>
    /// An upper bound on the pieces the builder cuts the surfaces into: road by its piece length,
    /// and every bend a surface crosses in pieces of one unit. Counted in doubles, so even a
    /// course far past every limit counts without overflowing.
    /// </summary>
    private static double PieceCount(CourseDraft draft, float turnArcLength)
    {
        var pieces = 0.0;
        foreach (var surface in draft.Surfaces)
        {
            if (surface.Kind == SurfaceKind.Ramp)
            {
                pieces++;
                continue;
            }

            pieces += Math.Ceiling((surface.To - surface.From) / (double)surface.PieceLength);
            foreach (var turn in draft.Turns)
            {
                if (turn.At < surface.To && turn.At + turnArcLength > surface.From)
                {
                    pieces += Math.Ceiling(turnArcLength) + 1;
                }
            }
        }

        return pieces;
    }
}
