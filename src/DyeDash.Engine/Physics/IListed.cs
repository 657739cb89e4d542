namespace DyeDash.Engine.Physics;

/// <summary>An item that remembers its index in the physics world's list, for constant-time removal.</summary>
internal interface IListed
{
    int ListIndex { get; set; }
}
