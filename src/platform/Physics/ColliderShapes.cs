using Jitter2.Collision;

namespace Lanesplit.Platform;

/// <summary>Which collider an engine proxy stands for.</summary>
internal static class ColliderShapes
{
    public static Collider? OwnerOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        CenteredColliderShape s => s.Owner,
        OffsetColliderShape o => o.Owner,
        _ => null,
    };
}
