using System.Numerics;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.Highway.HighwayLayout;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// The highway's fixed features until the pickups arrive: nitro pickups in repeating blocks along
/// the first stretch of road. The traffic comes from the spawner, the railway crossings and their
/// ramps with the road's segments.
/// </summary>
internal static class HighwayHazards
{
    public const string FixedParent = "Hazards";
    public const float FirstBlock = 300f;
    public const float BlockLength = 900f;
    public static int BlockCount => (int)((RoadLength - FirstBlock - BlockLength) / BlockLength);

    /// <summary>The fixed features, built with the screen under one parent.</summary>
    public static GameObject BuildFixed()
    {
        var parent = new GameObject(FixedParent);
        for (int b = 0; b < BlockCount; b++)
        {
            float z0 = FirstBlock + b * BlockLength;
            int r = b % Lanes;
            Nitro(parent.Transform, new Vector3(Carriageway.Centre((r + 1) % Lanes), 0f, z0 + 540f));
        }
        return parent;
    }

    private static void Nitro(Transform parent, Vector3 at)
    {
        var nitro = Shapes.Empty("NitroPickup", parent, at);
        nitro.Tag = Tags.Nitro;
        nitro.Layer = Layers.Pickup;
        Shapes.Collider(nitro, new Vector3(2f, 2f, 1.5f), new Vector3(0f, 1f, 0f), trigger: true);
        Shapes.Box("Canister", nitro.Transform, new Vector3(0f, 1f, 0f), new Vector3(0.7f, 1.2f, 0.7f), new Color(0.1f, 0.85f, 1f));
        Shapes.Box("Ring", nitro.Transform, new Vector3(0f, 1f, 0f), new Vector3(1.4f, 0.15f, 1.4f), new Color(0.9f, 1f, 1f));
    }
}
