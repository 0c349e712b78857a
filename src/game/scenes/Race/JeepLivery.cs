using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// A computer jeep's paint, chosen when the race starts so that it never looks like the player's vehicle: the jeep
/// takes its place in a list of liveries, passing over any too close to the player's paint, and its marker on the
/// HUD takes the same colour.
/// </summary>
public sealed class JeepLivery : Component
{
    /// <summary>The liveries in the order they are handed out: the first two that differ from the player's paint are used.</summary>
    public static readonly IReadOnlyList<Color> Liveries =
    [
        new(0.2f, 0.2f, 0.22f), new(0.95f, 0.8f, 0.1f), new(0.15f, 0.35f, 0.85f), new(0.92f, 0.92f, 0.9f), new(0.2f, 0.6f, 0.25f), new(0.55f, 0.2f, 0.6f),
    ];

    /// <summary>How far apart (RGB distance) two paints must be to tell the jeeps apart at a glance.</summary>
    public const float Apart = 0.4f;

    /// <summary>0 for the first computer jeep, 1 for the second.</summary>
    public int Index;

    /// <summary>The jeep's marker on the HUD, and its name label.</summary>
    public UiImage? Marker;

    public UiText? MarkerName;

    /// <summary>The two liveries for a race against a player in <paramref name="player"/> paint.</summary>
    public static (Color First, Color Second) For(Color player)
    {
        var free = Liveries.Where(c => Distance(c, player) >= Apart).ToList();
        return (free[0], free[1]);
    }

    /// <summary>The colour a vehicle's paint shows: its main texture's average times its colour.</summary>
    public static Color PaintOf(Material paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (paint.MainTexture is not { } texture)
        {
            return paint.Color;
        }

        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = 0; y < texture.Height; y += 4)
        {
            for (var x = 0; x < texture.Width; x += 4)
            {
                var c = texture.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return new Color(r / n, g / n, b / n) * paint.Color;
    }

    public static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    protected override void Start()
    {
        var vehicle = Math.Clamp(QAZ_garage.vehicleNo, 0, VehicleCatalogue.Vehicles.Count - 1);
        var player = PaintOf(VehicleCatalogue.Materials(World.Assets, vehicle).JeepMaterial);
        var (first, second) = For(player);
        var colour = Index == 0 ? first : second;
        var body = GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.Name == "Body");
        if (body?.GetSlot(0) is { } paint)
        {
            paint.Color = colour;
        }

        if (Marker is not null)
        {
            Marker.Color = colour;
        }

        if (MarkerName is not null)
        {
            var light = (0.3f * colour.R) + (0.59f * colour.G) + (0.11f * colour.B) > 0.55f;
            MarkerName.Color = light ? new Color(0.1f, 0.1f, 0.12f) : Color.White;
        }
    }
}
