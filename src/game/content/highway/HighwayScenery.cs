/*
 * Decorates the verges of a road segment, through one method per kind of segment that
 * HighwaySegments calls while it builds the pool. Such a method hangs a "Scenery" holder under the
 * segment and places pieces in the segment's own coordinates: x is the distance from the road's
 * centre, negative on the left, and z runs from 0 to SegmentLength. As children of the segment,
 * the pieces move and switch on and off with it. The layout comes from the seeded RandomSource
 * passed in, so the order and number of draws are part of the look: adding, removing or moving a
 * draw changes what is drawn after it in that segment.
 */
using System.Numerics;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.Highway.HighwayLayout;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// What stands beside the highway in each kind of segment, made of simple shapes and without
/// colliders: rails keep the bike on the road, so scenery only has to be looked at.
/// </summary>
internal static class HighwayScenery
{
    /// <summary>
    /// The four public colours are verge grounds, picked in HighwaySegments.Kinds. Grass serves
    /// three kinds (Meadow, Hills, Farmland) and Lawn three (Village, Lakeside, Station), so a
    /// change to either shows in all of them.
    /// </summary>
    public static readonly Color Grass = new(0.23f, 0.42f, 0.2f);
    public static readonly Color Lawn = new(0.3f, 0.47f, 0.24f);
    public static readonly Color Gravel = new(0.42f, 0.41f, 0.38f);
    public static readonly Color ForestFloor = new(0.2f, 0.3f, 0.16f);

    private static readonly Color Bark = new(0.38f, 0.25f, 0.14f);
    private static readonly Color Leaves = new(0.16f, 0.38f, 0.14f);
    private static readonly Color LeavesLight = new(0.27f, 0.48f, 0.18f);
    private static readonly Color Needles = new(0.1f, 0.27f, 0.13f);
    private static readonly Color Steel = new(0.45f, 0.46f, 0.5f);
    private static readonly Color LampGlass = new(1f, 0.93f, 0.7f);
    private static readonly Color HillGreen = new(0.26f, 0.45f, 0.22f);
    private static readonly Color HillFar = new(0.33f, 0.5f, 0.36f);
    private static readonly Color Water = new(0.2f, 0.42f, 0.62f);
    private static readonly Color Reed = new(0.5f, 0.55f, 0.25f);
    private static readonly Color Planks = new(0.5f, 0.36f, 0.22f);
    private static readonly Color Hay = new(0.85f, 0.72f, 0.35f);
    private static readonly Color Wheat = new(0.78f, 0.68f, 0.3f);
    private static readonly Color Soil = new(0.4f, 0.3f, 0.2f);
    private static readonly Color Concrete = new(0.62f, 0.62f, 0.6f);
    private static readonly Color Brick = new(0.6f, 0.3f, 0.22f);
    private static readonly Color DarkWindow = new(0.15f, 0.2f, 0.28f);
    /// <summary>
    /// Houses pick from this array by random index, but Walls[0] is also named directly for the
    /// church and the boat, and Roofs[1] for the station, church, sheds and barn. Reordering either
    /// array recolours those too, and changing its length alters which colour a given draw selects.
    /// </summary>
    private static readonly Color[] Walls = [new(0.92f, 0.88f, 0.78f), new(0.85f, 0.75f, 0.6f), new(0.78f, 0.82f, 0.86f), new(0.9f, 0.8f, 0.7f)];
    private static readonly Color[] Roofs = [new(0.55f, 0.2f, 0.15f), new(0.3f, 0.3f, 0.34f), new(0.45f, 0.28f, 0.2f)];
    private static readonly Color[] Sheds = [new(0.55f, 0.6f, 0.65f), new(0.7f, 0.66f, 0.55f), new(0.35f, 0.45f, 0.55f)];

    /// <summary>Just outside the rails: lamp posts stand here.</summary>
    private const float Kerb = RailX + 1.2f;
    /// <summary>The nearest anything else stands to the road's centre.</summary>
    private const float Near = RailX + 4f;

    // --- the kinds of segment -------------------------------------------------------------------

    public static void Meadow(Transform seg, Palette p, RandomSource rng)
    {
        var root = Holder(seg);
        LampPosts(root, p, 60f, bothSides: false);
        // A skipped tree costs one draw and a planted one several more, so the 0.7 threshold also
        // shifts the positions of later trees and of the hay bales.
        for (float z = 10f; z < SegmentLength; z += 22f)
            for (int s = -1; s <= 1; s += 2)
                if (rng.Value < 0.7f) Tree(root, p, new Vector3(s * rng.Range(Near, Near + 40f), 0f, z + rng.Range(-6f, 6f)), rng.Range(3f, 6f), rng);
        // The centre's height is half the bale's 1.4, which rests it on the ground; C# evaluates
        // operands left to right, so the side is drawn before the distance.
        for (int i = 0; i < 10; i++)
            p.Cylinder("HayBale", root, new Vector3(Side(rng) * rng.Range(Near + 10f, Near + 60f), 0.7f, rng.Range(0f, SegmentLength)), new Vector3(1.6f, 1.4f, 1.6f), Hay);
        Fence(root, p, -(Near + 1f), 0f, SegmentLength);
    }

    public static void Village(Transform seg, Palette p, RandomSource rng)
    {
        var root = Holder(seg);
        LampPosts(root, p, 60f, bothSides: true);
        // The step is drawn anew after each pair, so the number of rows is not fixed. Rows are at
        // least 38 apart and each house shifts by up to 4, leaving centres at least 30 apart, well
        // over the greatest house depth of 11.
        for (float z = 20f; z < SegmentLength - 20f; z += rng.Range(38f, 52f))
            for (int s = -1; s <= 1; s += 2)
            {
                // The position is the house's centre. The widest house, 10, reaches 5 towards the
                // road, so at the closest its wall stands at Near + 1.
                var at = new Vector3(s * rng.Range(Near + 6f, Near + 14f), 0f, z + rng.Range(-4f, 4f));
                House(root, p, at, s, rng.Range(7f, 10f), rng.Range(8f, 11f), rng.Range(3.5f, 6.5f), Walls[rng.Range(0, Walls.Length)], Roofs[rng.Range(0, Roofs.Length)]);
                // Offset 9 outwards and 10 along the road, the trunk clears the largest house,
                // whose half sizes are 5 and 5.5.
                if (rng.Value < 0.5f) Tree(root, p, at + new Vector3(s * 9f, 0f, 10f), rng.Range(3f, 5f), rng);
            }
        // The church's near wall is at Near + 35, behind the houses, which end by Near + 19, and
        // their trees.
        Church(root, p, new Vector3(-(Near + 40f), 0f, SegmentLength * 0.55f));
    }

    public static void Hills(Transform seg, Palette p, RandomSource rng)
    {
        var root = Holder(seg);
        for (float z = 0f; z < SegmentLength; z += rng.Range(60f, 90f))
            for (int s = -1; s <= 1; s += 2)
            {
                // Width and height are drawn before the position because both are needed to place
                // the hill.
                float w = rng.Range(60f, 110f), h = rng.Range(14f, 30f);
                var colour = rng.Value < 0.5f ? HillGreen : HillFar;
                // Adding w / 2 keeps the hill's inner edge at Near + 20 or farther whatever its
                // width. The centre is sunk by a quarter of the height, so only a low dome shows:
                // a hill 20 high is centred at -5 and rises 5 above the ground.
                p.Sphere("Hill", root, new Vector3(s * (Near + 20f + w / 2f + rng.Range(0f, 30f)), -h * 0.25f, z), new Vector3(w, h, rng.Range(70f, 120f)), colour);
            }
        // One pine per step, on a random side and at most Near + 12 out, so that the pines stand
        // in front of the hills.
        for (float z = 12f; z < SegmentLength; z += 30f)
            Pine(root, p, new Vector3(Side(rng) * rng.Range(Near, Near + 12f), 0f, z), rng.Range(5f, 8f));
        LampPosts(root, p, 80f, bothSides: false);
    }

    public static void Industrial(Transform seg, Palette p, RandomSource rng)
    {
        var root = Holder(seg);
        LampPosts(root, p, 60f, bothSides: true);
        // Depth is at most 50 and the step at least 60, so neighbouring sheds on a side keep a gap
        // of about 10.
        for (float z = 15f; z < SegmentLength - 30f; z += rng.Range(60f, 80f))
            for (int s = -1; s <= 1; s += 2)
            {
                float w = rng.Range(18f, 30f), d = rng.Range(30f, 50f), h = rng.Range(7f, 12f);
                // Here z is the shed's starting edge, hence the d / 2, and w / 2 puts the wall
                // facing the road at Near + 8 for any width.
                Shed(root, p, new Vector3(s * (Near + 8f + w / 2f), 0f, z + d / 2f), new Vector3(w, h, d), Sheds[rng.Range(0, Sheds.Length)]);
            }
        for (int i = 0; i < 4; i++)
        {
            float h = rng.Range(20f, 34f);
            // Chimneys start at Near + 45, beyond the widest shed, which ends at about Near + 38.
            // The band goes 0.4 h above the centre, nine tenths of the way up: at 27 on a chimney
            // of 30.
            var at = new Vector3(Side(rng) * rng.Range(Near + 45f, Near + 70f), h / 2f, rng.Range(40f, SegmentLength - 40f));
            p.Cylinder("Chimney", root, at, new Vector3(2.2f, h, 2.2f), Brick);
            p.Cylinder("ChimneyBand", root, at + new Vector3(0f, h * 0.4f, 0f), new Vector3(2.4f, 1f, 2.4f), Concrete);
        }
        // Tanks 11 wide at a pitch of 14 leave 3 between them.
        for (int i = 0; i < 3; i++)
            p.Cylinder("Tank", root, new Vector3(Near + 50f, 5f, 120f + i * 14f), new Vector3(11f, 10f, 11f), Concrete);
    }

    public static void Forest(Transform seg, Palette p, RandomSource rng)
    {
        var root = Holder(seg);
        for (float z = 6f; z < SegmentLength; z += 20f)
            for (int s = -1; s <= 1; s += 2)
            {
                // The front row is planted without a chance test, to keep the edge of the forest
                // closed; the second row starts at Near + 12, behind the front row's limit of Near
                // + 8. Near bounds the trunk, not the needles: a pine of 12 spreads 2.28 towards
                // the road and still stays outside the rail.
                Pine(root, p, new Vector3(s * rng.Range(Near, Near + 8f), 0f, z + rng.Range(-5f, 5f)), rng.Range(7f, 12f));
                if (rng.Value < 0.45f) Pine(root, p, new Vector3(s * rng.Range(Near + 12f, Near + 35f), 0f, z + rng.Range(-8f, 8f)), rng.Range(9f, 15f));
            }
    }

    public static void Lakeside(Transform seg, Palette p, RandomSource rng)
    {
        var root = Holder(seg);
        LampPosts(root, p, 50f, bothSides: false);
        // The lake lies a little above the verge on the right, with reeds along its shore and a jetty.
        p.Box("Lake", root, new Vector3(Near + 70f, 0.02f, SegmentLength / 2f), new Vector3(120f, 0.1f, SegmentLength - 40f), Water);
        // The lake is 120 wide about Near + 70, so its shore is at Near + 10. Reed centres between
        // Near + 9 and Near + 11 straddle that line, and must be moved along with the lake.
        for (int i = 0; i < 24; i++)
            p.Box("Reeds", root, new Vector3(Near + 9f + rng.Range(0f, 2f), 0.6f, rng.Range(25f, SegmentLength - 25f)), new Vector3(1.2f, 1.2f, rng.Range(2f, 5f)), Reed);
        var jetty = new Vector3(Near + 22f, 0.25f, SegmentLength * 0.4f);
        p.Box("Jetty", root, jetty, new Vector3(16f, 0.3f, 3f), Planks);
        p.Box("Boat", root, jetty + new Vector3(6f, 0.2f, 3.2f), new Vector3(5f, 0.7f, 1.8f), Walls[0]);
        // Trees go on the left only, since the right side is water.
        for (float z = 10f; z < SegmentLength; z += 20f)
            if (rng.Value < 0.8f) Tree(root, p, new Vector3(-rng.Range(Near, Near + 30f), 0f, z), rng.Range(3.5f, 6f), rng);
    }

    public static void Farmland(Transform seg, Palette p, RandomSource rng)
    {
        var root = Holder(seg);
        LampPosts(root, p, 60f, bothSides: false);
        for (int s = -1; s <= 1; s += 2)
            for (int row = 0; row < 8; row++)
            {
                // Rows 2.6 wide at a pitch of 5 leave bare ground between them. They run from z 20
                // to 280, which is why the fence and the trees below start at 300.
                float x = s * (Near + 8f + row * 5f);
                p.Box("CropRow", root, new Vector3(x, 0.3f, 150f), new Vector3(2.6f, 0.6f, 260f), row % 2 == 0 ? Wheat : Soil);
            }
        Barn(root, p, new Vector3(Near + 30f, 0f, 520f));
        Fence(root, p, -(Near + 2f), 300f, SegmentLength);
        for (float z = 300f; z < SegmentLength; z += 26f)
            if (rng.Value < 0.6f) Tree(root, p, new Vector3(Side(rng) * rng.Range(Near + 6f, Near + 40f), 0f, z), rng.Range(3f, 5.5f), rng);
    }

    public static void Station(Transform seg, Palette p, RandomSource rng)
    {
        var root = Holder(seg);
        LampPosts(root, p, 60f, bothSides: true);
        // The station stands beside the line, just past the crossing on the left.
        float z = HighwayRailway.CrossingZ + 6f;
        p.Box("Platform", root, new Vector3(-(Near + 30f), 0.5f, z), new Vector3(40f, 1f, 4f), Concrete);
        // The side of -1 matches the negative x, and turns the door towards the road.
        House(root, p, new Vector3(-(Near + 30f), 0f, z + 9f), -1f, 9f, 20f, 5f, Brick, Roofs[1]);
        // Houses stop 60 short of the crossing, which keeps them off the railway and the station.
        // Changing CrossingZ changes how many are built.
        for (float zz = 30f; zz < HighwayRailway.CrossingZ - 60f; zz += rng.Range(36f, 50f))
            for (int s = -1; s <= 1; s += 2)
                House(root, p, new Vector3(s * rng.Range(Near + 6f, Near + 12f), 0f, zz), s, rng.Range(7f, 9f), rng.Range(8f, 10f), rng.Range(3.5f, 6f), Walls[rng.Range(0, Walls.Length)], Roofs[rng.Range(0, Roofs.Length)]);
    }

    // --- pieces ---------------------------------------------------------------------------------

    private static Transform Holder(Transform seg) => Shapes.Empty("Scenery", seg, Vector3.Zero).Transform;

    /// <summary>
    /// Uses up one draw on each call; a value of exactly 0.5 gives the right side.
    /// </summary>
    private static float Side(RandomSource rng) => rng.Value < 0.5f ? -1f : 1f;

    private static void LampPosts(Transform root, Palette p, float spacing, bool bothSides)
    {
        // Starting half a spacing in keeps the rhythm across a seam when the spacing divides
        // SegmentLength evenly and both segments use the same one. With one-sided posts, i
        // alternates the side from the left: a spacing of 60 gives left at 30, right at 90, left
        // at 150.
        int i = 0;
        for (float z = spacing / 2f; z < SegmentLength; z += spacing, i++)
        {
            if (bothSides) { LampPost(root, p, z, -1f); LampPost(root, p, z, 1f); }
            else LampPost(root, p, z, i % 2 == 0 ? -1f : 1f);
        }
    }

    /// <summary>A lamp post just outside the rail on one side, its arm reaching over the road.</summary>
    private static void LampPost(Transform root, Palette p, float z, float side)
    {
        // Parts are placed relative to the post, and -side points to the road. The arm is 2.4 long
        // and starts at the pole, 1.2 outside RailX, so it ends 1.2 inside it, with the lamp near
        // its tip.
        var post = Shapes.Empty("LampPost", root, new Vector3(side * Kerb, 0f, z)).Transform;
        p.Box("Pole", post, new Vector3(0f, 3.5f, 0f), new Vector3(0.25f, 7f, 0.25f), Steel);
        p.Box("Arm", post, new Vector3(-side * 1.2f, 6.9f, 0f), new Vector3(2.4f, 0.18f, 0.25f), Steel);
        p.Box("Lamp", post, new Vector3(-side * 2.2f, 6.75f, 0f), new Vector3(0.7f, 0.15f, 0.4f), LampGlass);
    }

    private static void Tree(Transform root, Palette p, Vector3 at, float height, RandomSource rng)
    {
        // The height is the trunk's, not the whole tree's. The crown sits over the top and
        // overlaps it: a trunk of 5 with a crown of 3 has leaves from 4.4 to 7.7. Crown size and
        // colour take two further draws after those for the caller's arguments.
        var tree = Shapes.Empty("Tree", root, at).Transform;
        p.Box("Trunk", tree, new Vector3(0f, height / 2f, 0f), new Vector3(0.5f, height, 0.5f), Bark);
        float crown = rng.Range(2.6f, 4f);
        p.Sphere("Crown", tree, new Vector3(0f, height + crown * 0.35f, 0f), new Vector3(crown, crown * 1.1f, crown), rng.Value < 0.5f ? Leaves : LeavesLight);
    }

    /// <summary>A fir: a trunk and two tiers of needles, the upper one smaller and turned.</summary>
    private static void Pine(Transform root, Palette p, Vector3 at, float height)
    {
        // Sizes are fractions of the height and overlap so that no gap shows: at height 10 the
        // trunk spans 0 to 4, the lower tier 2.5 to 6.5 and the upper 6.1 to 9.5. It takes no
        // random source, so a pine adds no draws beyond its arguments.
        var tree = Shapes.Empty("Pine", root, at).Transform;
        p.Box("Trunk", tree, new Vector3(0f, height * 0.2f, 0f), new Vector3(0.4f, height * 0.4f, 0.4f), Bark);
        p.Box("Lower", tree, new Vector3(0f, height * 0.45f, 0f), new Vector3(height * 0.38f, height * 0.4f, height * 0.38f), Needles);
        var upper = p.Box("Upper", tree, new Vector3(0f, height * 0.78f, 0f), new Vector3(height * 0.24f, height * 0.34f, height * 0.24f), Needles);
        upper.Transform.LocalRotation = Euler.ToQuaternion(0f, 45f, 0f);
    }

    /// <summary>A house with a pitched roof, its door facing the road.</summary>
    private static void House(Transform root, Palette p, Vector3 at, float side, float width, float depth, float height, Color wall, Color roof)
    {
        var house = Shapes.Empty("House", root, at).Transform;
        p.Box("Walls", house, new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), wall);
        // Two wedges back to back along the road make the gable roof.
        float rise = width * 0.35f;
        // Wedge sizes are given before the turn: the quarter turn lays the depth along the road
        // and the half width across it. The two turns are opposite so that both slopes rise to the
        // middle. A house 8 wide gets a rise of 2.8 and halves centred at -2 and 2, meeting at the
        // ridge.
        var left = p.Wedge("RoofLeft", house, new Vector3(-width / 4f, height + rise / 2f, 0f), new Vector3(depth, rise, width / 2f), roof);
        left.Transform.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
        var right = p.Wedge("RoofRight", house, new Vector3(width / 4f, height + rise / 2f, 0f), new Vector3(depth, rise, width / 2f), roof);
        right.Transform.LocalRotation = Euler.ToQuaternion(0f, -90f, 0f);
        // The side must have the sign of the house's x, as -side selects the wall facing the road.
        // The 0.02 offset makes the thin box stand out from the wall, since coinciding faces would
        // flicker.
        p.Box("Door", house, new Vector3(-side * (width / 2f + 0.02f), 1.1f, 0f), new Vector3(0.05f, 2.2f, 1.2f), Planks);
        p.Box("Windows", house, new Vector3(-side * (width / 2f + 0.02f), height * 0.65f, 0f), new Vector3(0.05f, 1f, depth * 0.7f), DarkWindow);
    }

    private static void Church(Transform root, Palette p, Vector3 at)
    {
        House(root, p, at, -1f, 10f, 18f, 7f, Walls[0], Roofs[1]);
        var tower = Shapes.Empty("Tower", root, at + new Vector3(0f, 0f, -12f)).Transform;
        p.Box("Tower", tower, new Vector3(0f, 8f, 0f), new Vector3(5f, 16f, 5f), Walls[0]);
        // The tower is 16 high, so wedges 6 high centred at 19 sit right on top of it. The back
        // one is turned half round so that both slopes meet over the tower's middle.
        p.Wedge("SpireFront", tower, new Vector3(0f, 19f, -1.25f), new Vector3(5f, 6f, 2.5f), Roofs[1]);
        p.Wedge("SpireBack", tower, new Vector3(0f, 19f, 1.25f), new Vector3(5f, 6f, 2.5f), Roofs[1]).Transform.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
    }

    private static void Shed(Transform root, Palette p, Vector3 at, Vector3 size, Color colour)
    {
        var shed = Shapes.Empty("Warehouse", root, at).Transform;
        p.Box("Walls", shed, new Vector3(0f, size.Y / 2f, 0f), size, colour);
        p.Box("Roof", shed, new Vector3(0f, size.Y + 0.3f, 0f), new Vector3(size.X + 0.8f, 0.6f, size.Z + 0.8f), Roofs[1]);
        // The road-facing wall is read from the sign of at.X, which works because the root lies on
        // the road's centre line; under a parent shifted sideways the door could land on the wrong
        // wall.
        float face = at.X < 0f ? size.X / 2f + 0.03f : -size.X / 2f - 0.03f;
        p.Box("Door", shed, new Vector3(face, size.Y * 0.35f, 0f), new Vector3(0.05f, size.Y * 0.7f, size.Z * 0.35f), Steel);
    }

    private static void Barn(Transform root, Palette p, Vector3 at)
    {
        // The side is fixed at 1, so the barn's door faces the road only when it stands on the
        // right. There the silo's +10 also puts it on the far side, just clear of the barn's half
        // width of 7.
        House(root, p, at, 1f, 14f, 20f, 7f, new Color(0.62f, 0.16f, 0.12f), Roofs[1]);
        p.Cylinder("Silo", root, at + new Vector3(10f, 8f, -6f), new Vector3(5f, 16f, 5f), Concrete);
    }

    /// <summary>A post-and-rail fence along the road at one x.</summary>
    private static void Fence(Transform root, Palette p, float x, float fromZ, float toZ)
    {
        // The holder carries only x, so z values below stay segment coordinates. A fence from 300
        // to 400 would have rails 100 long centred at 350 and six posts, as the end itself is
        // included; a length that is not a multiple of 20 ends without a post.
        var fence = Shapes.Empty("Fence", root, new Vector3(x, 0f, 0f)).Transform;
        float length = toZ - fromZ, mid = (fromZ + toZ) / 2f;
        p.Box("RailTop", fence, new Vector3(0f, 1.1f, mid), new Vector3(0.1f, 0.12f, length), Planks);
        p.Box("RailLow", fence, new Vector3(0f, 0.6f, mid), new Vector3(0.1f, 0.12f, length), Planks);
        for (float z = fromZ; z <= toZ; z += 20f)
            p.Box("FencePost", fence, new Vector3(0f, 0.65f, z), new Vector3(0.18f, 1.3f, 0.18f), Planks);
    }
}
