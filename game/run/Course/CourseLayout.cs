using Wobble.Platform.Core;

namespace Wobble.Game.Run.Course;

/// <summary>On each course's root: the course as its file describes it, and its centre line, for whoever needs to read the layout.</summary>
public sealed class CourseLayout : Component
{
    public CourseDefinition? course;

    public CoursePath? path;
}
