using OffroadRally.Engine.Core;

namespace OffroadRally.Game;

/// <summary>Numbers a position checkpoint along the course; a larger number is further ahead.</summary>
public class QAZ_CheckPointCount : Component
{
    public int checkPointCount;
}
