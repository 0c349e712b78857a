using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// Sits on a level's scenery root and answers where things are along its road: how far along and how far off the
/// centre line a point is, and whether a vehicle has crossed the finish line. Vehicles ask it after the line (to
/// roll to a stop on the road) and when off the road (to be shown the way back).
/// </summary>
public sealed class CourseGuide : Component
{
    public CoursePath Path { get; set; } = null!;

    public float RoadWidth { get; set; }

    /// <summary>Metres along the road of the finish line.</summary>
    public float FinishDistance { get; set; }

    /// <summary>Metres along the road of its end.</summary>
    public float RoadEnd => Path.Length;

    /// <summary>Half the road's width: a vehicle whose centre lies further off the centre line is off the road.</summary>
    public float HalfWidth => RoadWidth / 2;

    /// <summary>
    /// True when <paramref name="position"/> lies on the run-off past the finish line: beyond the line's plane, no
    /// further than the road's end and no wider than the finish volume (a plain test, cheap for every physics step).
    /// </summary>
    public bool IsPastFinish(Vector3 position)
    {
        var line = Path.PointAt(FinishDistance);
        var forward = Path.ForwardAt(FinishDistance);
        var offset = position - line;
        var across = MathF.Abs(Vector3.Dot(offset, Path.RightAt(FinishDistance)));
        var along = Vector3.Dot(offset, forward);
        return along >= 0f && along <= RoadEnd - FinishDistance + 30f && across <= RoadWidth + 20f && MathF.Abs(offset.Y) < 30f;
    }

    /// <summary>Metres along the road nearest to <paramref name="position"/>, searched near <paramref name="around"/> when given.</summary>
    public float Locate(Vector3 position, float? around, out float lateral) =>
        around is { } a ? Path.NearestDistance(position, a, 40f, out lateral) : Path.NearestDistance(position, out lateral);
}
