using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>
/// The follow camera of the plane ride, the drop and the cars: orbits what it follows with the look input,
/// and eases back behind it 2 s after the last look input (always orbiting in the air).
/// </summary>
public class MouseOrbitImproved : MonoBehaviour
{
    /// <summary>What the camera follows on the ground (a car).</summary>
    public Transform? target;
    /// <summary>What it follows in the air: the plane, then the falling player.</summary>
    public Transform? AirCraft;
    public bool TargetAirCarft;
    public float distance = 5f;
    public float AirDist = 15f;
    public float CarDistance = 10f;
    public float xSpeed = 120f, ySpeed = 120f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float height = 5f, Pheight = 5f;
    public float heightDamping = 2f, rotationDamping = 3f;
    public Rigidbody? rigidbody;
    public Transform? MainTarget;
    public float x, y;
    /// <summary>Time of the last horizontal look input.</summary>
    public float time;

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        x = e.Y;
        y = e.X;
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody != null) rigidbody.FreezeRotation = true;
        var cam = GetComponent<Platform.Rendering.Camera>();
        if (cam != null) cam.FieldOfView = 60f;
    }

    protected override void LateUpdate()
    {
        MainTarget = TargetAirCarft ? AirCraft : target;
        if (MainTarget == null) return;
        bool air = TargetAirCarft;
        if (air)
        {
            distance = AirDist;
            time = Time.Elapsed;
        }
        else distance = CarDistance;

        float mx = InputKit.GetAxis(Controls.MouseX), my = InputKit.GetAxis(Controls.MouseY);
        x += mx * xSpeed * 0.02f;
        y -= my * ySpeed * 0.02f;

        var focus = MainTarget.Position;
        if (Time.Elapsed - time >= 2f)
        {
            // Chase: ease round behind the followed object and up to its height + height.
            float wanted = MainTarget.EulerAngles.Y;
            float current = Transform.EulerAngles.Y;
            float heading = LerpAngle(current, wanted, rotationDamping * Time.DeltaTime);
            float h = Lerp(Transform.Position.Y, focus.Y + height, heightDamping * Time.DeltaTime);
            var back = Quat.Euler(0f, heading, 0f);
            var pos = focus - Vector3.Transform(Vector3.UnitZ, back) * distance;
            pos.Y = h;
            Transform.Position = pos;
            var look = focus + new Vector3(0f, Pheight, 0f) - pos;
            if (look.LengthSquared() > 1e-6f) Transform.Rotation = Quat.LookRotation(Vector3.Normalize(look));
            var e = Transform.EulerAngles;
            x = e.Y;
            y = e.X > 180f ? e.X - 360f : e.X;
        }
        else
        {
            yMinLimit = air ? -50f : -4f;
            if (y < -360f) y += 360f;
            if (y > 360f) y -= 360f;
            y = Math.Clamp(y, yMinLimit, yMaxLimit);
            var rotation = Quat.Euler(y, x, 0f);
            Transform.Rotation = rotation;
            Transform.Position = focus + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + new Vector3(0f, Pheight, 0f);
        }
        if (mx != 0f) time = Time.Elapsed;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Eases an angle in degrees the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float d = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + d * Math.Clamp(t, 0f, 1f);
    }
}
