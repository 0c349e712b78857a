using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Scenes;

/// <summary>A named set of objects built by its scene builder; live while it is the loaded scene.</summary>
public sealed class Scene : ObjectContainer
{
    internal Scene(World world, string name)
        : base(world) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public override bool IsLive => IsLoaded;

    public override string ToString() => Name;
}
