using OffroadRally.Engine.Core;

namespace OffroadRally.Vehicles;

/// <summary>The cars driving in one world, so that computer drivers can keep off each other.</summary>
public sealed class VehicleRegistry
{
    private readonly List<CarController> _cars = [];

    public IReadOnlyList<CarController> Cars => _cars;

    public static VehicleRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static _ => new VehicleRegistry());
    }

    internal void Add(CarController car)
    {
        if (!_cars.Contains(car))
        {
            _cars.Add(car);
        }
    }

    internal void Remove(CarController car) => _cars.Remove(car);
}
