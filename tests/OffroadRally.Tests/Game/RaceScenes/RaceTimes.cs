using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>
/// One whole race of a level with the test driver in the player's car, timed from "Go": when the player crossed the
/// line (null if it never did), when each computer jeep passed the line (they drive on after the player's finish,
/// so both are timed), the place the player won, and how often the jeeps' lead changed.
/// </summary>
internal sealed record RaceTimes(int Mode, int Level, TestDriverHands Hands, double? Player, double? Jeep1, double? Jeep2, int Place, bool Lost, int LeadChanges)
{
    /// <summary>The first computer jeep over the line.</summary>
    public double? FirstJeep => Jeep1 is { } a && Jeep2 is { } b ? Math.Min(a, b) : Jeep1 ?? Jeep2;

    public static RaceTimes Run(int mode, int level, TestDriverHands hands, Action<RaceRig, double>? during = null)
    {
        var rig = new RaceRig(mode, level, autodrive: true, hands: hands);
        var start = rig.Player.GetComponent<QAZ_startscn>()!;
        Assert.True(rig.RunUntil(() => start.ControlsReleased, 20), "no \"Go\"");
        var go = rig.Now;
        var route = rig.Game.AIWaypointContainer[level];
        var finish = route.Nearest(rig.Finish.Transform.Position)!.Value.Distance;
        var jeep1 = QAZ_GAMEPLAY.JEEP1!.GetComponent<AiDriver>()!;
        var jeep2 = QAZ_GAMEPLAY.JEEP2!.GetComponent<AiDriver>()!;
        double? player = null, first = null, second = null;
        var lead = 0;
        var changes = 0;
        while (rig.Now - go < 200 && (player is null || first is null || second is null) && !(rig.Finish.IsLost && first is not null && second is not null))
        {
            rig.Host.Step();
            var t = rig.Now - go;
            during?.Invoke(rig, t);
            if (player is null && !rig.Finish.IsOpen)
            {
                player = t;
            }

            if (first is null && (jeep1.RoutePosition >= finish || jeep1.GetComponent<RunOut>() is { HasFinished: true }))
            {
                first = t;
            }

            if (second is null && (jeep2.RoutePosition >= finish || jeep2.GetComponent<RunOut>() is { HasFinished: true }))
            {
                second = t;
            }

            var leader = Math.Sign(jeep1.Progress - jeep2.Progress);
            if (leader != 0 && lead != 0 && leader != lead)
            {
                changes++;
            }

            lead = leader != 0 ? leader : lead;
        }

        return new RaceTimes(mode, level, hands, player, first, second, rig.Finish.Place, rig.Finish.IsLost, changes);
    }

    public override string ToString() =>
        $"mode {Mode} level {Level + 1} {Hands}: player {Show(Player)}, jeeps {Show(Jeep1)} and {Show(Jeep2)}, place {Place}{(Lost ? ", lost" : string.Empty)}, {LeadChanges} lead changes";

    private static string Show(double? t) => t is { } s ? $"{s:0.0} s" : "-";
}
