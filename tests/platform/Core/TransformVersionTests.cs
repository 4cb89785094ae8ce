/*
 * Checks that a transform's Version changes when its own or an ancestor's placement may have
 * changed, stays put otherwise, and that the world placements read with it are right. The tests
 * share one scheme: read versions for a baseline, make an edit, then read again and compare both
 * ways, so that a missed change and a needless one both fail. Fixed trees and a long chain pin
 * down single moves, a wide tree counts the clock's work, and a random forest is compared with
 * matrices multiplied out here. The last test judges instead by which renderers reach the render
 * backend.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

/// <summary>
/// A transform's version says "my world placement may have changed since you last looked": the
/// physics sync, the renderers' bounds and the camera's grid all cache on it, so it must move on
/// exactly when the placement can have changed, here or anywhere above.
/// </summary>
public sealed class TransformVersionTests
{
    // root ─┬─ middle ── leaf
    //       └─ sibling
    // other (a second root)
    private sealed class Tree : IDisposable
    {
        public readonly Runtime Rt = TestRuntime.Create();
        public readonly Dictionary<string, Transform> All = new();

        /// <summary>
        /// Parents must be added before their children, because Add looks the parent up in All. The
        /// turned root and the doubled middle make world and local values differ below them, so a
        /// setter that mixed up the two spaces would not go unnoticed by later readers of the tree.
        /// </summary>
        public Tree()
        {
            Add("root", null, new Vector3(1, 2, 3));
            Add("middle", "root", new Vector3(0, 1, 0));
            Add("leaf", "middle", new Vector3(0, 0, 2));
            Add("sibling", "root", new Vector3(4, 0, 0));
            Add("other", null, new Vector3(-5, 0, 0));
            All["root"].LocalEulerAngles = new Vector3(0, 30, 0);
            All["middle"].LocalScale = new Vector3(2, 2, 2);
        }

        /// <summary>
        /// The parent is set before the local position, and without keeping the world placement, so
        /// that `at` ends up as the local position relative to that parent.
        /// </summary>
        private void Add(string name, string? parent, Vector3 at)
        {
            var t = new GameObject(Rt, name).Transform;
            if (parent != null) t.SetParent(All[parent], worldPositionStays: false);
            t.LocalPosition = at;
            All[name] = t;
        }

        /// <summary>
        /// Reading Version for all five transforms is itself the "look" that later changes are
        /// measured from, so call it once before a move and once after.
        /// </summary>
        public Dictionary<string, int> Versions()
        {
            var v = new Dictionary<string, int>();
            foreach (var (name, t) in All) v[name] = t.Version;
            return v;
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Turns a move's name from the test data into one edit of the target. An unknown name throws,
    /// so a typing error in the data cannot pass as a move that changes nothing.
    /// </summary>
    private static void Do(Tree tree, string target, string move)
    {
        var t = tree.All[target];
        switch (move)
        {
            case "local position": t.LocalPosition += new Vector3(0.5f, 0, 0); break;
            case "world position": t.Position = new Vector3(7, 8, 9); break;
            case "local rotation": t.LocalRotation = Euler.ToQuaternion(10, 20, 30); break;
            case "world rotation": t.Rotation = Euler.ToQuaternion(0, 90, 0); break;
            case "position and rotation": t.SetPositionAndRotation(new Vector3(1, 1, 1), Euler.ToQuaternion(0, 45, 0)); break;
            case "scale": t.LocalScale = new Vector3(3, 3, 3); break;
            case "translate": t.Translate(Vector3.UnitZ); break;
            case "parent kept world": t.SetParent(tree.All["other"], worldPositionStays: true); break;
            case "parent kept local": t.SetParent(tree.All["other"], worldPositionStays: false); break;
            case "unparented": t.SetParent(null); break;
            // Middle starts ahead of sibling under root, so ending up last really reorders the
            // children, and the test can demand that order alone leaves versions as they were.
            case "last sibling": t.SetAsFirstSibling(); t.SetAsLastSibling(); break;
            case "inactive": t.GameObject.SetActive(false); break;
            case "read": _ = t.Position; _ = t.Rotation; _ = t.LossyScale; _ = t.LocalToWorld; break;
            default: throw new ArgumentException(move);
        }
    }

    /// <summary>
    /// Each row gives the target, the move and the names whose versions must change; the names left
    /// out must keep theirs. Re-parenting counts as a change even when the world placement is kept:
    /// the version says the placement may have changed, not that it did. So "root" put under
    /// "other" with its world placement kept still moves on root, middle, leaf and sibling, while
    /// "other" stays.
    /// </summary>
    [Theory]
    [InlineData("root", "local position", "root middle leaf sibling")]
    [InlineData("middle", "local position", "middle leaf")]
    [InlineData("leaf", "local position", "leaf")]
    [InlineData("root", "world position", "root middle leaf sibling")]
    [InlineData("middle", "world position", "middle leaf")]
    [InlineData("root", "local rotation", "root middle leaf sibling")]
    [InlineData("middle", "world rotation", "middle leaf")]
    [InlineData("leaf", "world rotation", "leaf")]
    [InlineData("root", "position and rotation", "root middle leaf sibling")]
    [InlineData("middle", "position and rotation", "middle leaf")]
    [InlineData("root", "scale", "root middle leaf sibling")]
    [InlineData("middle", "scale", "middle leaf")]
    [InlineData("leaf", "scale", "leaf")]
    [InlineData("middle", "translate", "middle leaf")]
    [InlineData("middle", "parent kept world", "middle leaf")]
    [InlineData("middle", "parent kept local", "middle leaf")]
    [InlineData("leaf", "parent kept world", "leaf")]
    [InlineData("root", "parent kept world", "root middle leaf sibling")]
    [InlineData("middle", "unparented", "middle leaf")]
    [InlineData("root", "unparented", "")] // already a root: nothing happens
    [InlineData("middle", "last sibling", "")]
    [InlineData("middle", "inactive", "")]
    [InlineData("root", "inactive", "")]
    [InlineData("leaf", "read", "")]
    public void A_move_changes_the_versions_of_the_moved_transform_and_all_below_it_only(string target, string move, string changed)
    {
        using var tree = new Tree();
        var before = tree.Versions();
        Do(tree, target, move);
        var after = tree.Versions();
        var expected = changed.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // The two sides are compared as booleans, so a name fails both when it was expected to
        // change and did not, and when it changed without being expected to.
        foreach (var name in tree.All.Keys)
            Assert.True(expected.Contains(name) == (before[name] != after[name]),
                $"{move} of {target}: {name} {(expected.Contains(name) ? "kept" : "changed")} its version");
        // Looking again without a change in between sees the same versions.
        Assert.Equal(after, tree.Versions());
    }

    /// <summary>
    /// Moves the first, the middle and the last link of a 400-long chain. With `moved` at 200, t0
    /// to t199 must keep their versions and t200 to t399 must change, whatever was read in between.
    /// </summary>
    [Theory]
    [InlineData(400, 0)]
    [InlineData(400, 200)]
    [InlineData(400, 399)]
    public void A_move_deep_up_a_long_chain_is_seen_at_its_far_end(int depth, int moved)
    {
        using var rt = TestRuntime.Create();
        var chain = new Transform[depth];
        for (int i = 0; i < depth; i++)
        {
            chain[i] = new GameObject(rt, "t" + i).Transform;
            if (i > 0) chain[i].SetParent(chain[i - 1], worldPositionStays: false);
            chain[i].LocalPosition = new Vector3(0, 0, 1);
        }
        var leaf = chain[^1];
        var before = new int[depth];
        // Brings the whole chain up to date before the move; otherwise a version that differs
        // later could stem from the building of the chain.
        for (int i = 0; i < depth; i++) before[i] = chain[i].Version;
        var at = leaf.Position;
        // With no rotation or scale, the 400 local steps of one unit along Z add up to a leaf at Z
        // = 400.
        Assert.Equal(new Vector3(0, 0, depth), at);

        // Something halfway down from the move is read first, so part of the chain has seen the
        // clock since the move and part has not.
        chain[moved].LocalPosition += new Vector3(0, 1, 0);
        // The index lies halfway between the moved link and the end: 200 for a move of t0, 300 for
        // t200, and 399, the leaf itself, for t399. The leaf's own check then starts from a chain
        // that is partly up to date, where stopping too early at a fresh ancestor would lose the
        // move.
        _ = chain[(moved + depth) / 2].Version;
        Assert.NotEqual(before[^1], leaf.Version);
        Assert.Equal(at + new Vector3(0, 1, 0), leaf.Position);
        // In the assertion `>=` binds first and the rest goes from left to right, so it reads
        // (version changed) == (i >= moved).
        for (int i = 0; i < depth; i++)
            Assert.True(before[i] != chain[i].Version == i >= moved, $"t{i} after a move of t{moved}");

        // A change elsewhere moves the clock on but none of this chain.
        int v = leaf.Version;
        new GameObject(rt, "elsewhere").Transform.LocalPosition = Vector3.One;
        Assert.Equal(v, leaf.Version);
    }

    /// <summary>
    /// Builds 1 root, 20 parts and 320 bolts, then moves the root 100 times. The cost is read from
    /// the clock's counters, not from a timer, so the result does not depend on the machine.
    /// </summary>
    [Fact]
    public void Moving_the_top_of_a_wide_hierarchy_visits_nothing_below_it()
    {
        using var rt = TestRuntime.Create();
        var root = new GameObject(rt, "bike").Transform;
        var leaves = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            var part = new GameObject(rt, "part" + i).Transform;
            part.SetParent(root, worldPositionStays: false);
            for (int j = 0; j < 16; j++)
            {
                var bolt = new GameObject(rt, "bolt" + j).Transform;
                bolt.SetParent(part, worldPositionStays: false);
                leaves.Add(bolt);
            }
        }
        var clock = rt.Placement;
        // The counters are taken after the hierarchy is built, since building it also changes
        // placements, and are compared as differences from here.
        long changes = clock.Now, visits = clock.WatchVisits;
        for (int i = 0; i < 100; i++) root.SetPositionAndRotation(new Vector3(0, 0, i), Euler.ToQuaternion(0, i, 0));
        Assert.Equal(100, clock.Now - changes); // one change per set, none per transform below
        Assert.Equal(0, clock.WatchVisits - visits);
        // The bolts are read after both counters were checked, so the work of a read cannot blur
        // the count. Parts and bolts were given no offset, so the last bolt stands where the root
        // was last put, at Z = 99.
        Assert.Equal(new Vector3(0, 0, 99), leaves[^1].Position);
    }

    /// <summary>
    /// Sets the same world pose on three identical chains: in one call, position first, and
    /// rotation first. The comparisons have no tolerance, so all three ways must agree to the last
    /// bit, in local values as well as world ones.
    /// </summary>
    [Fact]
    public void One_pass_position_and_rotation_give_what_the_two_setters_give()
    {
        using var rt = TestRuntime.Create();
        var random = new Random(5);
        for (int round = 0; round < 200; round++)
        {
            // One seed is drawn per round and handed to three Chain calls; drawing one per call
            // would give chains that differ before any setter ran.
            int seed = random.Next();
            var a = Chain(rt, seed);
            var b = Chain(rt, seed);
            var c = Chain(rt, seed);
            var p = RandomVector(random, 50f);
            var q = RandomRotation(random);
            a.SetPositionAndRotation(p, q);
            b.Position = p;
            b.Rotation = q;
            c.Rotation = q;
            c.Position = p;
            foreach (var other in new[] { b, c })
            {
                Assert.Equal(other.LocalPosition, a.LocalPosition);
                Assert.Equal(other.LocalRotation, a.LocalRotation);
                Assert.Equal(other.Position, a.Position);
                Assert.Equal(other.Rotation, a.Rotation);
            }
        }
    }

    // A three-deep chain with random placements; the same seed gives the same chain.
    private static Transform Chain(Runtime rt, int seed)
    {
        // The order of draws below is part of what the seed means: position, rotation, then scale
        // for each link. The scale is uniform and lies from 0.5 up to 2.5, never zero, so a world
        // pose can be turned back into local values under it. The deepest link is returned, with
        // two ancestors above it.
        var random = new Random(seed);
        Transform? parent = null;
        for (int i = 0; i < 3; i++)
        {
            var t = new GameObject(rt, "c" + i).Transform;
            t.SetParent(parent, worldPositionStays: false);
            t.LocalPosition = RandomVector(random, 10f);
            t.LocalRotation = RandomRotation(random);
            t.LocalScale = new Vector3(0.5f + random.NextSingle() * 2f);
            parent = t;
        }
        return parent!;
    }

    /// <summary>
    /// Each component falls in [-size, size): with size 50, a draw of 0.75 gives (1.5 - 1) * 50 =
    /// 25.
    /// </summary>
    private static Vector3 RandomVector(Random r, float size) =>
        new((r.NextSingle() * 2f - 1f) * size, (r.NextSingle() * 2f - 1f) * size, (r.NextSingle() * 2f - 1f) * size);

    private static Quaternion RandomRotation(Random r) =>
        Euler.ToQuaternion(r.NextSingle() * 360f, r.NextSingle() * 360f, r.NextSingle() * 360f);

    /// <summary>
    /// Random edits to a small forest. After each, some transforms are looked at: a version must have
    /// moved on exactly when something at or above it changed since that transform was last looked
    /// at; a placement cached under an unchanged version must still be the placement, bit for bit;
    /// and world placements must match a product of matrices built from the locals afresh.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_edits_keep_versions_and_world_placements_true(int seed)
    {
        using var rt = TestRuntime.Create();
        var random = new Random(seed);
        const int N = 24;
        var all = new Transform[N];
        for (int i = 0; i < N; i++)
        {
            all[i] = new GameObject(rt, "n" + i).Transform;
            // A parent is picked from the lower indexes, so the forest starts without cycles.
            // About three in four transforms get one, the others and n0 become roots.
            if (i > 0 && random.Next(4) > 0) all[i].SetParent(all[random.Next(i)], worldPositionStays: false);
            all[i].LocalPosition = RandomVector(random, 5f);
            all[i].LocalRotation = RandomRotation(random);
        }
        // These four arrays record the last look at each transform: the version and pose seen
        // then, and whether an edit since should have moved the version on. They must be updated
        // together, as at the end of the look below.
        var seenVersion = new int[N];
        var seenPosition = new Vector3[N];
        var seenRotation = new Quaternion[N];
        var changedSince = new bool[N];
        for (int i = 0; i < N; i++) { seenVersion[i] = all[i].Version; seenPosition[i] = all[i].Position; seenRotation[i] = all[i].Rotation; }

        for (int step = 0; step < 2000; step++)
        {
            var t = all[random.Next(N)];
            // Assumed true and cleared by the cases that leave placements alone, so a new kind of
            // edit counts as a placement change unless it says otherwise.
            bool placement = true;
            switch (random.Next(9))
            {
                case 0: t.LocalPosition = RandomVector(random, 5f); break;
                case 1: t.LocalRotation = RandomRotation(random); break;
                // X and Z are drawn apart while Y stays 1, which brings in the non-uniform scales
                // that Uniform looks for. None of the three can be zero.
                case 2: t.LocalScale = new Vector3(0.5f + random.NextSingle(), 1f, 0.5f + random.NextSingle() * 2f); break;
                case 3: t.Position = RandomVector(random, 20f); break;
                case 4: t.SetPositionAndRotation(RandomVector(random, 20f), RandomRotation(random)); break;
                case 5:
                    var p = random.Next(5) == 0 ? null : all[random.Next(N)];
                    // Skips a parent that is already the parent, which changes nothing, and one at
                    // or below t, which would close a cycle. The `&&` binds before the `||`, so a
                    // null choice gets as far as SetParent when t has a parent now.
                    if (p == t.Parent || p != null && p.IsChildOf(t)) { placement = false; break; }
                    t.SetParent(p, worldPositionStays: random.Next(2) == 0);
                    break;
                case 6: t.SetSiblingIndex(random.Next(4)); placement = false; break;
                case 7: t.GameObject.SetActive(!t.GameObject.ActiveSelf); placement = false; break;
                // Reads a version without recording it. The arrays still describe the earlier
                // look, so a change before this read must still show at the next recorded one.
                default: _ = t.Version; placement = false; break;
            }
            // IsChildOf counts a transform as its own child, so this marks t along with all below
            // it. It runs after the edit, but a re-parented t takes its subtree with it, so the
            // set is the same as before.
            if (placement)
                for (int i = 0; i < N; i++)
                    if (all[i].IsChildOf(t)) changedSince[i] = true;

            // Look at a few, so that between looks the others fall behind the clock by many changes.
            for (int k = 0; k < 3; k++)
            {
                // The same index may come up twice in a row; the second look then expects an
                // unchanged version and an identical pose.
                int i = random.Next(N);
                var u = all[i];
                int v = u.Version;
                Assert.True(changedSince[i] == (v != seenVersion[i]), $"step {step}: {u.Name} {(changedSince[i] ? "kept" : "changed")} its version");
                // What a cache keyed on the version relies on: same version, same pose. The
                // comparison is exact because a cache would hand out the old value unchecked.
                if (v == seenVersion[i])
                {
                    Assert.Equal(seenPosition[i], u.Position);
                    Assert.Equal(seenRotation[i], u.Rotation);
                }
                var m = Reference(u);
                // Rescaling to keep world placements gives large numbers along the way: the rounding scales with them.
                float tolerance = 1e-5f * (1f + Largest(u));
                Assert.True(Vector3.Distance(m.Translation, u.Position) < tolerance, $"step {step}: {u.Name} at {u.Position}, expected {m.Translation}");
                // Compares forward directions, and lets the check go where an ancestor's
                // non-uniform scale may skew them. The transform's own scale needs no such
                // exemption: it acts before its rotation and merely stretches the Z axis, which
                // Normalize undoes.
                Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, u.Rotation), Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m))) < 1e-3f
                    || !Uniform(u), $"step {step}: {u.Name} faces the wrong way");
                seenVersion[i] = v;
                seenPosition[i] = u.Position;
                seenRotation[i] = u.Rotation;
                changedSince[i] = false;
            }
        }
    }

    // The world matrix from the locals, multiplied out without any of the transform's own routines.
    private static Matrix4x4 Reference(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the factors stand in the order
        // they apply: scale, rotation, translation, then the parent's matrix. The recursion ends
        // at a root, whose local matrix is its world matrix.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * Reference(t.Parent);
    }

    /// <summary>
    /// Finds the largest sum of world distance from the origin and local offset on the way from t
    /// up to its root. A result of 49 gives the caller a tolerance of 1e-5 * 50 = 0.0005.
    /// </summary>
    private static float Largest(Transform t)
    {
        float most = 0f;
        for (var a = t; a != null; a = a.Parent) most = MathF.Max(most, Reference(a).Translation.Length() + a.LocalPosition.Length());
        return most;
    }

    // A non-uniform scale above a rotated child skews it: then world "forward" is no rotation's.
    private static bool Uniform(Transform t)
    {
        // Starts at the parent because t's own scale cannot skew its forward direction.
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var s = p.LocalScale;
            if (MathF.Abs(s.X - s.Y) > 1e-6f || MathF.Abs(s.Y - s.Z) > 1e-6f) return false;
        }
        return true;
    }

    private sealed class SeenBackend : IRenderBackend
    {
        public readonly HashSet<string> Seen = new(StringComparer.Ordinal);

        public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible)
        {
            // Cleared on each draw, so with the single camera of the test below Seen holds the
            // names from the latest frame and not a sum over earlier ones.
            Seen.Clear();
            foreach (var r in visible) Seen.Add(r.Name);
        }
    }

    /// <summary>
    /// The camera's grid files still renderers away and hears of a move only through the transform:
    /// the news has to reach it from any transform above, after re-parenting and after a watched
    /// neighbour was destroyed.
    /// </summary>
    [Theory]
    [InlineData("root moves")]
    [InlineData("moved under another parent, which moves")]
    [InlineData("a watched neighbour destroyed, then the root moves")]
    [InlineData("middle moved to the top, then the old root moves, then it does")]
    public void A_settled_renderer_hears_of_a_move_from_anywhere_above_it(string story)
    {
        using var rt = TestRuntime.Create();
        var rs = rt.GetSystem<RenderSystem>();
        var backend = new SeenBackend();
        rs.Backend = backend;
        var cam = new GameObject(rt, "cam").AddComponent<Camera>();
        cam.FarClipPlane = 200f;
        // Passing RenderFrame to Step makes each step draw as well, which is what refills
        // backend.Seen.
        void Frames(int n) { for (int i = 0; i < n; i++) rt.Step(1f / 60f, rs.RenderFrame); }
        Transform Node(string name, Transform? parent, Vector3 at)
        {
            var t = new GameObject(rt, name).Transform;
            t.SetParent(parent, worldPositionStays: false);
            t.LocalPosition = at;
            return t;
        }
        void Box(string name, Transform parent) => Node(name, parent, Vector3.Zero).GameObject.AddComponent<MeshRenderer>().Mesh = Mesh.Box();

        // 400 units off is beyond the camera's far plane of 200, so everything starts out of view.
        // All nodes below have zero offsets, so a box stands exactly where its topmost ancestor is
        // put.
        var away = new Vector3(0, 0, -400);
        var root = Node("root", null, away);
        var middle = Node("middle", root, Vector3.Zero);
        Box("leaf", Node("holder", middle, Vector3.Zero));
        var neighbour = Node("neighbour", root, Vector3.Zero);
        Box("n1", neighbour);
        Box("n2", neighbour);
        var other = Node("other", null, away);
        // Waits past the grid's settling time, so that the renderers count as still when the move
        // comes. Moving them earlier would not test whether the news reaches a settled one.
        int settled = RendererGrid.SettleFrames + 5;
        Frames(settled);
        Assert.Empty(backend.Seen);

        var inView = new Vector3(0, 0, 50);
        switch (story)
        {
            case "root moves":
                root.Position = inView;
                break;
            case "moved under another parent, which moves":
                // The world placement is kept, so leaf stays out of view and the later move of
                // `other` alone must bring it in. Settling again first makes sure the news travels
                // along the new ancestors.
                middle.SetParent(other, worldPositionStays: true);
                Frames(settled);
                Assert.Empty(backend.Seen);
                other.Position = inView;
                break;
            case "a watched neighbour destroyed, then the root moves":
                GameObject.DestroyImmediate(neighbour.GameObject);
                Frames(settled);
                root.Position = inView;
                break;
            case "middle moved to the top, then the old root moves, then it does":
                middle.SetParent(null, worldPositionStays: true);
                Frames(settled);
                root.Position = inView;
                Frames(1);
                // Not Assert.Empty: n1 and n2 still hang below root and come into view with it.
                // Leaf must stay out, as middle no longer follows root.
                Assert.DoesNotContain("leaf", backend.Seen);
                Frames(settled);
                middle.Position = inView;
                break;
        }
        // A single frame is allowed, so the grid has to learn of the move at once and not at some
        // later recheck.
        Frames(1);
        Assert.Contains("leaf", backend.Seen);
    }
}
