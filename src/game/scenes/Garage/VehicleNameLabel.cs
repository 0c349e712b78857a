/*
 * Each frame sets the label to the entry of Names at the garage's current vehicle number, or to
 * empty text when that number is out of range.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>Shows the name of the vehicle on show.</summary>
public sealed class VehicleNameLabel : Component
{
    public UiText Label { get; set; } = null!;

    public IReadOnlyList<string> Names { get; set; } = [];

    protected override void Update()
    {
        var n = QAZ_garage.vehicleNo;
        Label.Text = n >= 0 && n < Names.Count ? Names[n] : string.Empty;
    }
}
