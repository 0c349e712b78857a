namespace OffroadRally.Game;

/// <summary>The tags of the race's vehicles and trigger volumes, as the race scenes set them.</summary>
public static class RaceTags
{
    public const string Player = "Player";
    public const string AIVehicle = "AIVehicle";
    public const string Jump = "jump";
    public const string Flag = "FLAG";
    public const string Checkpoint = "Checkpoint";
    public const string PositionCheckpoint = "PositionCheckpoint";
    public const string Respawn = "reswpn";
    public const string StartCutscene = "StartCutscene";
    public const string Drag = "drag";
}
