namespace BumperClimb.Engine.Physics;

/// <summary>Called once per collider id that a grid query reaches.</summary>
internal interface IGridVisitor
{
    void Visit(int id);
}

/// <summary>A grid visitor for rays, which tells the walk how far along the ray anything can still matter.</summary>
internal interface IRayGridVisitor : IGridVisitor
{
    float MaxDistance { get; }
}
