using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Race;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The player's vehicle never looks like a computer jeep.</summary>
[Collection(GameStaticsCollection.Name)]
public class JeepLiveryTests
{
    [Theory]
    [InlineData(0, 0)] // red Scout
    [InlineData(2, 0)] // the Dune Hopper's orange, next to the yellow jeep's
    [InlineData(4, 0)] // the Sandstorm GT's black, next to the dark jeep's
    [InlineData(1, 3)] // arctic white
    [InlineData(3, 1)] // desert camo
    public void Both_computer_jeeps_and_their_markers_wear_paints_unlike_the_players_and_each_others(int vehicle, int paint)
    {
        var rig = new RaceRig(1, 0, autodrive: false, before: world =>
        {
            QAZ_garage.vehicleNo = vehicle;
            QAZ_garageAdvance.jeepTextureNo = paint;
            StoredGarageChoice.Dress(world, vehicle, paint, 0);
        });
        rig.Run(1);

        var player = JeepLivery.PaintOf(VehicleCatalogue.Materials(rig.World.Assets, vehicle).JeepMaterial);
        var jeeps = new[] { QAZ_GAMEPLAY.JEEP1!, QAZ_GAMEPLAY.JEEP2! };
        var paints = jeeps.Select(j => j.GetComponentsInChildren<MeshRenderer>().Single(r => r.Name == "Body").GetSlot(0)!.Color).ToArray();
        Assert.All(paints, c => Assert.True(JeepLivery.Distance(c, player) >= JeepLivery.Apart, $"a jeep in {c} beside the player's {player}"));
        Assert.True(JeepLivery.Distance(paints[0], paints[1]) >= JeepLivery.Apart);
        for (var j = 0; j < 2; j++)
        {
            var marker = rig.Game.PlayerPosition.Transform.GetChild(1 + j).GameObject.GetComponent<UiImage>()!;
            Assert.Equal(paints[j], marker.Color);

            // The name reads dark on a light marker (white, yellow) and white on a dark one.
            var name = marker.GetComponentInChildren<UiText>(includeInactive: true)!;
            Assert.True(Math.Abs(Luminance(name.Color) - Luminance(marker.Color)) > 0.4f, $"'{name.Text}' in {name.Color} on {marker.Color}");
        }
    }

    private static float Luminance(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
}
