using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.HighwayLayout;

namespace Lanesplit.Game.Content;

/// <summary>
/// The highway's fixed features until the road is built of segments and the pickups arrive: nitro
/// pickups and railway crossings in repeating blocks. The traffic comes from the spawner, and the
/// ramps will come with the crossings' jump trucks.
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
            if (b % 2 == 1) Crossing(parent.Transform, z0 + 780f);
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

    /// <summary>A railway crossing: the trigger draws whether its train comes (the train itself comes with the trains).</summary>
    private static void Crossing(Transform parent, float z)
    {
        var crossing = Shapes.Empty("RailCrossing", parent, new Vector3(0f, 0f, z));
        crossing.AddComponent<SetupTrain>();
        var trigger = Shapes.Empty("TrainTrigger", crossing.Transform, new Vector3(0f, 0f, -40f));
        trigger.Tag = Tags.Train;
        trigger.Layer = Layers.Pickup;
        Shapes.Collider(trigger, new Vector3(RoadHalfWidth * 2f, 3f, 1f), new Vector3(0f, 1.5f, 0f), trigger: true);
        for (int i = -1; i <= 1; i += 2)
            Shapes.Box("Rail", crossing.Transform, new Vector3(0f, 0.015f, i * 0.75f), new Vector3(RoadHalfWidth * 2f, 0.03f, 0.12f), new Color(0.5f, 0.5f, 0.52f));
    }
}
