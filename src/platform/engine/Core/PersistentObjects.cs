namespace OffroadRally.Engine.Core;

/// <summary>The objects that survive every scene load.</summary>
public sealed class PersistentObjects : ObjectContainer
{
    internal PersistentObjects(World world)
        : base(world)
    {
    }

    public override bool IsLive => true;
}
