namespace OffroadRally.Engine.Core;

/// <summary>
/// A fixed-step system whose results are shown between its steps (physics): before a frame's fixed steps it puts
/// its objects back at their last stepped poses, and after them it places them in between the last two steps by
/// how far the frame has got into the next one. Only while <see cref="World.SmoothFixedSteps"/> is on.
/// </summary>
public interface ISmoothedFixedStepSystem : IFixedStepSystem
{
    void RestoreSteppedPoses();

    /// <param name="fraction">0 shows the pose before the last step, 1 the pose after it.</param>
    void ShowBetweenSteps(float fraction);
}
