using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.HighwayLayout;

namespace Lanesplit.Game.Content;

/// <summary>The highway's road: segments, one driving surface, rails, markings and roadside.</summary>
internal static class HighwayRoad
{
    public static void Build()
    {
        BuildSurface();
        BuildRails();
        BuildSegments();
        BuildMarkings();
        BuildRoadside();
        BuildRoadEnd();
    }

    /// <summary>
    /// The driving surface is one long box under every segment: a fast bike sliding over the seam
    /// between two boxes catches its edge and is launched or stopped dead.
    /// </summary>
    private static void BuildSurface()
    {
        var road = new GameObject("Road") { Tag = Tags.Road };
        float length = RoadLength + RoadTail;
        Shapes.Collider(road, new Vector3(RoadHalfWidth * 2f, 1f, length), new Vector3(0f, -0.5f, length / 2f - RoadTail));
        Shapes.Box("Asphalt", road.Transform, new Vector3(0f, -0.5f, length / 2f - RoadTail), new Vector3(RoadHalfWidth * 2f, 1f, length), Asphalt);
        Shapes.Box("VergeLeft", road.Transform, new Vector3(-RoadHalfWidth - 60f, -0.55f, length / 2f - RoadTail), new Vector3(120f, 1f, length), Verge);
        Shapes.Box("VergeRight", road.Transform, new Vector3(RoadHalfWidth + 60f, -0.55f, length / 2f - RoadTail), new Vector3(120f, 1f, length), Verge);
    }

    private static void BuildRails()
    {
        float length = RoadLength + RoadTail;
        foreach (var (name, x) in new[] { ("SideRailLeft", -RailX), ("SideRailRight", RailX) })
        {
            var rail = new GameObject(name) { Tag = Tags.SideRails };
            rail.Transform.Position = new Vector3(x, 0f, 0f);
            Shapes.Collider(rail, new Vector3(RailThickness, RailHeight, length), new Vector3(0f, RailHeight / 2f, length / 2f - RoadTail));
            Shapes.Box("Beam", rail.Transform, new Vector3(0f, RailHeight * 0.7f, length / 2f - RoadTail), new Vector3(RailThickness, RailHeight * 0.45f, length), RailColour);
        }
    }

    /// <summary>The road as segments, each with the point where the next one starts and the trigger the bike enters it by.</summary>
    private static void BuildSegments()
    {
        var parent = new GameObject("Segments");
        for (int i = 0; i < SegmentCount; i++)
        {
            var seg = Shapes.Empty("Segment" + i, parent.Transform, new Vector3(0f, 0f, i * SegmentLength));
            Shapes.Empty("EndPoint", seg.Transform, new Vector3(0f, 0f, SegmentLength));
            var entry = Shapes.Empty("EnvInstance", seg.Transform, new Vector3(0f, 0f, 0.5f));
            entry.Tag = Tags.EnvInstance;
            entry.Layer = Layers.Pickup;
            Shapes.Collider(entry, new Vector3(RoadHalfWidth * 2f, 4f, 1f), new Vector3(0f, 2f, 0f), trigger: true);
            // Solid edge lines, one pair per segment, a little above the asphalt.
            Shapes.Box("EdgeLineLeft", seg.Transform, new Vector3(Carriageway.Line(0), 0.012f, SegmentLength / 2f), new Vector3(0.18f, 0.02f, SegmentLength), EdgeLine);
            Shapes.Box("EdgeLineRight", seg.Transform, new Vector3(Carriageway.Line(Lanes), 0.012f, SegmentLength / 2f), new Vector3(0.18f, 0.02f, SegmentLength), EdgeLine);
        }
    }

    /// <summary>The dashed lines between the lanes: a screenful of dashes that leapfrog ahead of the bike.</summary>
    private static void BuildMarkings()
    {
        const float spacing = 12f;
        const int count = 60;
        for (int line = 1; line < Lanes; line++)
        {
            float x = Carriageway.Line(line);
            var row = new GameObject("LaneDashes" + line);
            var frog = row.AddComponent<Leapfrog>();
            frog.spacing = spacing;
            frog.behind = 20f;
            for (int i = 0; i < count; i++)
                Shapes.Box("Dash", row.Transform, new Vector3(x, 0.012f, i * spacing - 20f), new Vector3(0.15f, 0.02f, 4f), LaneLine);
        }
    }

    /// <summary>Posts and trees beside the rails give the eye something to measure the speed by.</summary>
    private static void BuildRoadside()
    {
        var posts = new GameObject("LampPosts");
        // Alternating sides, one every 20 units: 40 apart on each side.
        var postFrog = posts.AddComponent<Leapfrog>();
        postFrog.spacing = 20f;
        for (int i = 0; i < 18; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var post = Shapes.Empty("Post", posts.Transform, new Vector3(side * (RailX + 1.5f), 0f, i * 20f - 20f));
            Shapes.Box("Pole", post.Transform, new Vector3(0f, 3f, 0f), new Vector3(0.25f, 6f, 0.25f), new Color(0.45f, 0.46f, 0.5f));
            Shapes.Box("Arm", post.Transform, new Vector3(-side * 1.1f, 5.9f, 0f), new Vector3(2.2f, 0.18f, 0.25f), new Color(0.45f, 0.46f, 0.5f));
            Shapes.Box("Lamp", post.Transform, new Vector3(-side * 2.1f, 5.75f, 0f), new Vector3(0.6f, 0.15f, 0.4f), new Color(1f, 0.93f, 0.7f));
        }

        var trees = new GameObject("Trees");
        var treeFrog = trees.AddComponent<Leapfrog>();
        treeFrog.spacing = 15f;
        for (int i = 0; i < 48; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float offset = 6f + (i * 37 % 23);
            var tree = Shapes.Empty("Tree", trees.Transform, new Vector3(side * (RailX + offset), 0f, i * 15f - 20f));
            float h = 3f + (i * 13 % 5);
            Shapes.Box("Trunk", tree.Transform, new Vector3(0f, h / 2f, 0f), new Vector3(0.5f, h, 0.5f), new Color(0.38f, 0.25f, 0.14f));
            Shapes.Box("Crown", tree.Transform, new Vector3(0f, h + 1.2f, 0f), new Vector3(2.6f, 2.8f, 2.6f), new Color(0.16f, 0.36f + (i % 3) * 0.05f, 0.14f));
        }
    }

    /// <summary>The road is closed at its far end.</summary>
    private static void BuildRoadEnd()
    {
        var end = new GameObject("RoadClosed") { Tag = Tags.Obstacle, Layer = Layers.Obstacle };
        end.Transform.Position = new Vector3(0f, 0f, RoadLength);
        Shapes.Collider(end, new Vector3(RoadHalfWidth * 2f, 2f, 1f), new Vector3(0f, 1f, 0f));
        for (int i = 0; i < 8; i++)
        {
            var c = i % 2 == 0 ? new Color(0.9f, 0.1f, 0.1f) : Color.White;
            Shapes.Box("Stripe", end.Transform, new Vector3(-RoadHalfWidth + (i + 0.5f) * RoadHalfWidth / 4f, 1f, 0f), new Vector3(RoadHalfWidth / 4f, 2f, 1f), c);
        }
    }
}
