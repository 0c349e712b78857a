using System.Numerics;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>One leg of a course as a driver would describe it: turn this far, drive this far, climbing this much.</summary>
public readonly record struct CourseLeg(float TurnDegrees, float Length, float Climb);

/// <summary>Lays out control points by walking legs from a start point and heading, the way a course designer sketches a stage.</summary>
public static class CourseLayout
{
    /// <summary>
    /// The control points of a walk: the start, then the end of every leg. Headings are degrees clockwise from +Z;
    /// a positive turn is to the right.
    /// </summary>
    public static IReadOnlyList<Vector3> Walk(Vector3 start, float headingDegrees, params CourseLeg[] legs)
    {
        ArgumentNullException.ThrowIfNull(legs);
        var points = new List<Vector3> { start };
        var heading = headingDegrees;
        var at = start;
        foreach (var leg in legs)
        {
            heading += leg.TurnDegrees;
            var rad = heading * MathF.PI / 180f;
            at += new Vector3(MathF.Sin(rad) * leg.Length, leg.Climb, MathF.Cos(rad) * leg.Length);
            points.Add(at);
        }

        return points;
    }

    public static CourseLeg L(float turn, float length, float climb = 0f) => new(turn, length, climb);
}
