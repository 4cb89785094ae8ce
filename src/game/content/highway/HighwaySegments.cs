using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.Highway.HighwayLayout;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// The highway's road segments. Each is self-contained: its own driving surface (one box, so the
/// bike never rides over a seam inside it), rails, markings, verges and scenery, the "EndPoint"
/// where the next segment starts and the "EnvInstance" trigger by which the bike enters it. All
/// are built switched off; the road's pool switches them on as the chain needs them.
/// </summary>
internal static class HighwaySegments
{
    public const string EnvInstanceName = "EnvInstance";
    /// <summary>High enough that a bike flying off a ramp still passes through it.</summary>
    public const float EntryHeight = 60f;

    /// <summary>One kind of segment: its name, its ground and what stands beside the road.</summary>
    private sealed record Kind(string Name, Color Ground, Action<Transform, Palette, RandomSource> Scenery);

    private static readonly Color RailPost = new(0.5f, 0.52f, 0.55f);
    private const float DashLength = 6f, DashCycle = 24f;

    private static Kind[] Kinds() =>
    [
        new("Meadow", HighwayScenery.Grass, HighwayScenery.Meadow),
        new("Village", HighwayScenery.Lawn, HighwayScenery.Village),
        new("Hills", HighwayScenery.Grass, HighwayScenery.Hills),
        new("Industrial Park", HighwayScenery.Gravel, HighwayScenery.Industrial),
        new("Pine Forest", HighwayScenery.ForestFloor, HighwayScenery.Forest),
        new("Lakeside", HighwayScenery.Lawn, HighwayScenery.Lakeside),
        new(RailwaySegmentText + " Farmland", HighwayScenery.Grass, HighwayScenery.Farmland),
        new(RailwaySegmentText + " Station", HighwayScenery.Lawn, HighwayScenery.Station),
    ];

    /// <summary>The segments, switched off, under one parent (the pool's); the first two make the chain's start.</summary>
    public static Transform Build(Palette palette)
    {
        var parent = new GameObject("Segments").Transform;
        var kinds = Kinds();
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            var segment = Road(parent, palette, kind.Name, kind.Ground);
            // Each segment's scenery is drawn from its own fixed sequence: the same every launch, and
            // the ride's random numbers stay the ride's.
            kind.Scenery(segment, palette, new RandomSource((ulong)(1000 + i)));
            if (kind.Name.Contains(RailwaySegmentText, StringComparison.Ordinal)) HighwayRailway.Build(segment, palette);
            segment.GameObject.SetActive(false);
        }
        return parent;
    }

    /// <summary>What every segment has: surface, rails, markings, verges, end point and entry trigger.</summary>
    private static Transform Road(Transform parent, Palette p, string name, Color ground)
    {
        var seg = Shapes.Empty(name, parent, Vector3.Zero).Transform;
        const float half = SegmentLength / 2f;

        var road = Shapes.Empty("Road", seg, Vector3.Zero);
        road.Tag = Tags.Road;
        Shapes.Collider(road, new Vector3(RoadHalfWidth * 2f, 1f, SegmentLength), new Vector3(0f, -0.5f, half));
        p.Box("Asphalt", road.Transform, new Vector3(0f, -0.5f, half), new Vector3(RoadHalfWidth * 2f, 1f, SegmentLength), Asphalt);

        foreach (var (railName, side) in new[] { ("SideRailLeft", -1f), ("SideRailRight", 1f) })
        {
            var rail = Shapes.Empty(railName, seg, new Vector3(side * RailX, 0f, 0f));
            rail.Tag = Tags.SideRails;
            Shapes.Collider(rail, new Vector3(RailThickness, RailHeight, SegmentLength), new Vector3(0f, RailHeight / 2f, half));
            p.Box("Beam", rail.Transform, new Vector3(0f, RailHeight * 0.7f, half), new Vector3(RailThickness, RailHeight * 0.45f, SegmentLength), RailColour);
            for (float z = 25f; z < SegmentLength; z += 50f)
                p.Box("Post", rail.Transform, new Vector3(side * 0.15f, RailHeight * 0.4f, z), new Vector3(0.15f, RailHeight * 0.8f, 0.15f), RailPost);
        }

        var markings = Shapes.Empty("Markings", seg, Vector3.Zero).Transform;
        p.Box("EdgeLineLeft", markings, new Vector3(Carriageway.Line(0), 0.012f, half), new Vector3(0.18f, 0.02f, SegmentLength), EdgeLine);
        p.Box("EdgeLineRight", markings, new Vector3(Carriageway.Line(Lanes), 0.012f, half), new Vector3(0.18f, 0.02f, SegmentLength), EdgeLine);
        // Dashes 3 m long every 12 m, as on a motorway: a whole number of them per segment, so the
        // pattern runs on across seams.
        for (int line = 1; line < Lanes; line++)
            for (float z = DashCycle / 2f; z < SegmentLength; z += DashCycle)
                p.Box("Dash", markings, new Vector3(Carriageway.Line(line), 0.012f, z), new Vector3(0.15f, 0.02f, DashLength), LaneLine);

        foreach (var (vergeName, side) in new[] { ("VergeLeft", -1f), ("VergeRight", 1f) })
            p.Box(vergeName, seg, new Vector3(side * (RoadHalfWidth + 80f), -0.55f, half), new Vector3(160f, 1f, SegmentLength), ground);

        Shapes.Empty(EnvPoolManager.EndPointName, seg, new Vector3(0f, 0f, SegmentLength));

        var entry = Shapes.Empty(EnvInstanceName, seg, new Vector3(0f, 0f, 0.5f));
        entry.Tag = Tags.EnvInstance;
        entry.Layer = Layers.SegmentTrigger;
        Shapes.Collider(entry, new Vector3(RoadHalfWidth * 2f, EntryHeight, 1f), new Vector3(0f, EntryHeight / 2f, 0f), trigger: true);
        return seg;
    }
}
