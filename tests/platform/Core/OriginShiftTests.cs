/*
 * Checks what moving the world's origin does to positions, to components that keep coordinates of
 * their own, and to the runtime's running totals. Most tests place objects far out, call
 * ShiftOrigin with an offset of -9600 on z, and compare the places afterwards. The offset is added
 * to world positions, so something at 10000 ends at 400. Outside a frame the shift is visible as
 * soon as the call returns; asked for during a frame, it waits until that frame is over.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

public sealed class OriginShiftTests
{
    /// <summary>
    /// The distances used with this offset are whole numbers or end in a quarter or a half, which
    /// single precision holds exactly at this size. That lets the tests compare for equality
    /// without a tolerance.
    /// </summary>
    private static readonly Vector3 Back = new(0f, 0f, -9600f);

    /// <summary>Keeps one world z of its own, as a spawner keeps its next z, and writes down the shifts it hears.</summary>
    private sealed class Keeper : Component, IOriginShiftListener
    {
        public float KeptZ;
        public readonly List<Vector3> Heard = new();
        /// <summary>
        /// Adding the offset keeps the stored z in step with the moved world: 10200 becomes 600.
        /// The list shows how often the call came, which the sum alone would not.
        /// </summary>
        public void OnOriginShifted(Vector3 offset)
        {
            KeptZ += offset.Z;
            Heard.Add(offset);
        }
    }

    /// <summary>Asks for a shift from inside a frame and notes what the rest of that frame saw.</summary>
    private sealed class Asker : Component
    {
        public Transform? Watched;
        public bool Ask;
        /// <summary>
        /// Starts as NaN so that a LateUpdate that never ran cannot pass for a real position.
        /// </summary>
        public float SeenLate = float.NaN;
        protected internal override void Update()
        {
            if (!Ask) return;
            // Cleared before asking, so that one request gives one shift however many frames
            // follow.
            Ask = false;
            Runtime.ShiftOrigin(Back);
        }
        /// <summary>
        /// Reads the position later in the same frame as the request. Watched has to be set before
        /// the first Step, as this runs in each frame.
        /// </summary>
        protected internal override void LateUpdate() => SeenLate = Watched!.Position.Z;
    }

    [Fact]
    public void Every_root_moves_once_and_children_keep_their_place_on_it()
    {
        using var rt = TestRuntime.Create();
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(1f, 2f, 10_000.5f);
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var off = new GameObject("Off");
        off.Transform.Position = new Vector3(0f, 0f, 10_001f);
        // Inactive objects have to move as well, or this one would be 9600 away from its
        // surroundings once switched on.
        off.SetActive(false);
        var canvas = new GameObject("Hud");
        canvas.AddComponent<RectTransform>();
        canvas.Transform.Position = new Vector3(640f, 360f, 0f);

        rt.ShiftOrigin(Back);

        Assert.Equal(new Vector3(1f, 2f, 400.5f), root.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 3f), child.Transform.LocalPosition);
        // 400.5 from the root plus the local 3. Had the child been shifted on its own too, it
        // would stand at -9196.5.
        Assert.Equal(403.5f, child.Transform.Position.Z);
        Assert.Equal(401f, off.Transform.Position.Z);
        // A canvas stands in the window's coordinates, not the world's.
        Assert.Equal(new Vector3(640f, 360f, 0f), canvas.Transform.Position);
        Assert.Equal(1, rt.OriginShifts);
        Assert.Equal(-9600.0, rt.OriginShiftTotal.Z);
    }

    [Theory]
    [InlineData(false)]  // a pool's root, the road's parent of segments: it stays, what it holds moves
    [InlineData(true)]   // something that stands somewhere of its own moves itself
    public void A_holder_at_the_origin_stays_there_while_what_it_holds_moves(bool placed)
    {
        using var rt = TestRuntime.Create();
        var holder = new GameObject("Holder");
        // The collider is the only difference between the two cases, and it makes the holder count
        // as something with a place of its own.
        if (placed) holder.AddComponent<BoxCollider>();
        var held = new GameObject("Held");
        held.Transform.SetParent(holder.Transform);
        held.Transform.Position = new Vector3(2f, 0f, 10_100.25f);

        rt.ShiftOrigin(Back);

        // The world position comes out the same by either route. With the collider, the holder
        // goes to -9600 and the held object keeps its local 10100.25; without it, the held object
        // itself moves.
        Assert.Equal(500.25f, held.Transform.Position.Z);
        Assert.Equal(placed ? Back : Vector3.Zero, holder.Transform.Position);
        // Left at the origin, the holder never makes its things' places a huge local one on a huge parent's.
        if (!placed) Assert.Equal(500.25f, held.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Components_that_keep_positions_hear_the_shift_even_when_switched_off()
    {
        using var rt = TestRuntime.Create();
        var on = new GameObject("On").AddComponent<Keeper>();
        on.KeptZ = 10_200f;
        var disabled = new GameObject("Disabled").AddComponent<Keeper>();
        disabled.KeptZ = 10_300f;
        disabled.Enabled = false;
        var inactive = new GameObject("Inactive").AddComponent<Keeper>();
        inactive.KeptZ = 10_400f;
        inactive.GameObject.SetActive(false);
        var gone = new GameObject("Gone").AddComponent<Keeper>();
        rt.Step(0.02f);
        GameObject.Destroy(gone.GameObject);
        // Destroy takes effect at the end of a frame, so this Step is needed before the object is
        // really gone and can be expected to hear nothing.
        rt.Step(0.02f);

        rt.ShiftOrigin(Back);

        Assert.Equal(600f, on.KeptZ);
        Assert.Equal(700f, disabled.KeptZ);
        Assert.Equal(800f, inactive.KeptZ);
        Assert.Empty(gone.Heard);
        Assert.Equal([Back], on.Heard);
    }

    [Fact]
    public void A_shift_asked_for_in_a_frame_waits_for_the_frame_to_end()
    {
        using var rt = TestRuntime.Create();
        var thing = new GameObject("Thing");
        thing.Transform.Position = new Vector3(0f, 0f, 10_000f);
        var asker = new GameObject("Asker").AddComponent<Asker>();
        asker.Watched = thing.Transform;
        rt.Step(0.02f);

        asker.Ask = true;
        rt.Step(0.02f);

        // The late pass still saw the old place, so one frame never mixes coordinates from before
        // and after the shift. By the time Step returned, the shift had been applied.
        Assert.Equal(10_000f, asker.SeenLate);
        Assert.Equal(400f, thing.Transform.Position.Z);
        Assert.Equal(1, rt.OriginShifts);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Shifts_add_up_in_double_precision(int count)
    {
        using var rt = TestRuntime.Create();
        var thing = new GameObject("Thing");
        thing.Transform.Position = new Vector3(0f, 0f, 0.25f);
        for (int i = 0; i < count; i++) rt.ShiftOrigin(new Vector3(0f, 0f, -3_000_000.5f));
        // Three shifts come to -9000001.5. Single precision has only whole numbers at that size
        // and would lose the half, so the total has to be kept in doubles.
        Assert.Equal(-3_000_000.5 * count, rt.OriginShiftTotal.Z);
        Assert.Equal(count, rt.OriginShifts);
    }

    [Fact]
    public void A_screen_still_being_built_keeps_its_own_coordinates()
    {
        using var rt = TestRuntime.Create();
        GameObject? built = null;
        rt.Screens.Add("Next", _ =>
        {
            built = new GameObject("Built");
            built.Transform.Position = new Vector3(0f, 0f, 5f);
            // The shift comes while the screen is being put together.
            rt.ShiftOrigin(Back);
        });
        var standing = new GameObject("Standing");
        standing.Transform.Position = new Vector3(0f, 0f, 10_000f);
        // Makes the object survive the load, so that its position can still be read afterwards.
        GameObject.DontDestroyOnLoad(standing);
        Assert.True(rt.Screens.Load("Next").Ok);
        // The object under construction was placed in the new screen's coordinates and keeps its
        // 5, while the one already standing is shifted.
        Assert.Equal(5f, built!.Transform.Position.Z);
        Assert.Equal(400f, standing.Transform.Position.Z);
    }

    [Fact]
    public void A_shift_must_be_finite()
    {
        using var rt = TestRuntime.Create();
        Assert.Throws<ArgumentException>(() => rt.ShiftOrigin(new Vector3(0f, float.NaN, 0f)));
        Assert.Throws<ArgumentException>(() => rt.ShiftOrigin(new Vector3(float.PositiveInfinity, 0f, 0f)));
        // A refused offset must leave the count untouched, not just throw.
        Assert.Equal(0, rt.OriginShifts);
    }
}
