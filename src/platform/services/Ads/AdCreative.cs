/*
 * Holds the fixed pool of invented ads from which the simulated network draws one, by seeded
 * random index, for each load that fills.
 */
using OffroadRally.Engine.Overlays;

namespace OffroadRally.Services.Ads;

/// <summary>A made-up advertiser's ad: what a filled slot shows.</summary>
internal sealed record AdCreative(string Advertiser, string Headline, string CallToAction, OverlayColor Background, OverlayColor Accent, OverlayColor Text)
{
    /// <summary>
    /// Must not be empty, as the draw indexes it with a random number below its count. Adding,
    /// removing or reordering entries changes which ad a given seed yields. The three colours are
    /// background, accent and text, in that order.
    /// </summary>
    public static IReadOnlyList<AdCreative> All { get; } =
    [
        new("Dune Tyres", "Grip for every grain of sand", "Shop now", new(246, 226, 190), new(201, 110, 38), new(60, 35, 15)),
        new("Canyon Cola", "Ice cold at the finish line", "Find a store", new(150, 20, 30), new(250, 200, 60), new(255, 245, 230)),
        new("Summit Gear", "Tents that laugh at the wind", "See the range", new(32, 70, 60), new(120, 200, 120), new(235, 250, 240)),
        new("Ridge Runner Energy", "Charge up for the next hill", "Try it", new(20, 20, 30), new(60, 220, 240), new(240, 240, 255)),
        new("Oasis Travel", "Desert tours from 99 coins", "Book a trip", new(20, 90, 150), new(250, 180, 80), new(250, 250, 255)),
        new("Mudguard Insurance", "Cover for every crash", "Get a quote", new(230, 235, 240), new(40, 90, 170), new(20, 30, 50)),
    ];
}
