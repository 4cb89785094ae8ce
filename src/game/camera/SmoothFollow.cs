using System.Collections;
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Camera;

/// <summary>
/// A follow camera: trails its target at a distance and at a world height, swings with the
/// target's heading with damping, eases only the sideways component of its position (the
/// along-track one is exact, so speed never stretches the view), can add a short random shake, and
/// always looks at its look-at point.
/// </summary>
public sealed class SmoothFollow : Component
{
    /// <summary>Yaws this close to the road's axis count as running along it.</summary>
    public const float AlongAxisDegrees = 3f;
    public const float ShakeSeconds = 0.25f;
    /// <summary>The trailing distance of the side view.</summary>
    public const float SideViewDistance = 7f;

    public bool follow;
    public Transform? target;
    public Transform? lookAt;
    public float distance;
    public float targetDist;
    /// <summary>World height of the camera, not an offset above the target.</summary>
    public float height = 5f;
    /// <summary>Swing round to a side view of the target.</summary>
    public bool slowMotion;
    public float rotationDamping;
    public float heightDamping;
    public float sideDamping;

    public bool shake;
    public float shakeAmount;
    public float shakeSign;
    public int count;
    public float xShake;
    public float yShake;
    public float zShake;

    /// <summary>1 shakes as asked, 0 not at all (the player's "reduce camera motion" setting).</summary>
    public float motionScale = 1f;

    private float currentRotationAngle;
    private float wantedRotationAngle;
    private float currentHeight;
    private float wantedHeight;
    private float currentX;
    private float currentZ;
    private Vector3 temp;

    protected override void Awake() => targetDist = distance;

    protected override void Start() => shake = false;

    public void EnableShake(float amount)
    {
        shakeAmount = amount;
        shake = true;
        shakeSign = 1f;
        StartCoroutine(EndShake());
    }

    private IEnumerator EndShake()
    {
        yield return new WaitForSeconds(ShakeSeconds);
        if (!GameObject.ActiveInHierarchy) yield break;
        shakeSign = -1f;
        shake = false;
    }

    public void DisableShake()
    {
        shakeSign = -1f;
        shake = false;
    }

    public void ChangeLookAtObject() => follow = true;

    /// <summary>
    /// Whether a yaw runs along the z axis (either way), within three degrees. Measured as the
    /// distance to the axis, so that a yaw of 359 degrees counts like one of 1.
    /// </summary>
    public static bool RunsAlongZ(float yaw)
    {
        float off = MathF.Abs(MathX.DeltaAngle(yaw, 0f));
        return MathF.Min(off, 180f - off) < AlongAxisDegrees;
    }

    protected override void LateUpdate()
    {
        var t = target;
        if (t == null || t.GameObject.IsDestroyed || !follow) return;
        float dt = Time.deltaTime;
        var self = Transform;

        float targetYaw = t.EulerAngles.Y;
        wantedRotationAngle = targetYaw;
        currentRotationAngle = self.EulerAngles.Y;
        currentHeight = self.Position.Y;
        wantedHeight = height;

        if (slowMotion)
        {
            targetDist = SideViewDistance;
            wantedRotationAngle += Runtime.Random.Range(75f, 105f);
        }

        currentRotationAngle = MathX.LerpAngle(currentRotationAngle, wantedRotationAngle, rotationDamping * dt);
        currentHeight = MathX.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        distance = MathX.Lerp(distance, targetDist, 2f * dt);

        var behind = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentRotationAngle * MathX.Deg2Rad));
        temp = t.Position - behind * distance;

        var here = self.Position;
        if (RunsAlongZ(targetYaw))
        {
            currentX = MathX.Lerp(here.X, temp.X, dt * sideDamping);
            currentZ = temp.Z;
        }
        else
        {
            currentX = temp.X;
            currentZ = MathX.Lerp(here.Z, temp.Z, dt * sideDamping);
        }
        self.Position = new Vector3(currentX, currentHeight, currentZ);

        Shake(self, dt);

        if (lookAt != null && !lookAt.GameObject.IsDestroyed) self.LookAt(lookAt);
    }

    private void Shake(Transform self, float dt)
    {
        if (!shake)
        {
            count = 0;
            return;
        }
        float amount = shakeAmount * motionScale;
        if (RunsAlongZ(self.EulerAngles.Y))
        {
            if (count >= 5)
            {
                xShake = Runtime.Random.Range(0f, amount) * shakeSign * dt;
                yShake = Runtime.Random.Range(0f, amount) * shakeSign * dt;
                count = 0;
            }
            self.LocalPosition += new Vector3(xShake, yShake, 0f);
        }
        else
        {
            if (count >= 5)
            {
                zShake = Runtime.Random.Range(0f, amount) * shakeSign * dt;
                yShake = Runtime.Random.Range(0f, amount) * shakeSign * dt;
                count = 0;
            }
            self.LocalPosition += new Vector3(0f, yShake, zShake);
        }
        shakeSign = -shakeSign;
        count += 1;
    }
}
