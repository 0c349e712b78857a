namespace OffroadRally.Vehicles;

/// <summary>
/// How hard a computer driver races: the share of the car's top speed it aims for on a straight, the share of the
/// road's grip it dares to use in bends and under braking, and how far it opens the throttle. A level sets it on its
/// route (<see cref="WaypointContainer.Pace"/>); a driver may carry its own (<see cref="AiDriver.Pace"/>).
/// </summary>
public sealed record AiPace
{
    /// <summary>Everything the car has: the pace of a test driver, or of the jeeps on the hardest level.</summary>
    public static AiPace FlatOut { get; } = ForDifficulty(1f);

    /// <summary>Share of the car's top speed aimed for on a straight, 0.3 to 1.</summary>
    public float TopSpeed
    {
        get;
        init => field = Share(value, 0.3f);
    } = 1f;

    /// <summary>Share of the road's grip used to take bends, 0.2 to 1.</summary>
    public float Cornering
    {
        get;
        init => field = Share(value, 0.2f);
    } = 0.8f;

    /// <summary>Share of the road's grip used to brake for bends, 0.2 to 1.</summary>
    public float Braking
    {
        get;
        init => field = Share(value, 0.2f);
    } = 0.65f;

    /// <summary>The most throttle the driver uses, 0.3 to 1: a gentle driver pulls away and climbs more slowly.</summary>
    public float Throttle
    {
        get;
        init => field = Share(value, 0.3f);
    } = 1f;

    /// <summary>
    /// The pace of a difficulty from 0 (relaxed: about two fifths slower over a course than flat out) to 1 (flat out),
    /// every part of it eased together, so a gentle driver is slower everywhere rather than just on the straights.
    /// </summary>
    public static AiPace ForDifficulty(float difficulty)
    {
        var d = float.IsFinite(difficulty) ? Math.Clamp(difficulty, 0f, 1f) : 0f;
        return new AiPace
        {
            TopSpeed = 0.45f + (0.55f * d),
            Cornering = 0.28f + (0.52f * d),
            Braking = 0.32f + (0.33f * d),
            Throttle = 0.55f + (0.45f * d),
        };
    }

    private static float Share(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 1f;
}
