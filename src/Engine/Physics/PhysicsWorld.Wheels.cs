using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    const int WheelIterations = 3;

    // Wheel ray state read by the cached filter.
    int wheelLayer;
    Rigidbody? wheelBody;
    DynamicTree.RayCastFilterPre? wheelPre;
    readonly List<WheelCollider> bodyWheels = new(8);

    bool WheelAccept(IDynamicTreeProxy proxy)
    {
        if (OwnerOf(proxy) is not { } c) return false;
        if (c.IsTrigger || ReferenceEquals(c.owner, wheelBody)) return false;
        int layer = c.SceneObject.Layer;
        if (layer == Layers.IgnoreRaycast) return false;
        if (!Physics.LayersCollide(wheelLayer, layer)) return false;
        return (c.ExcludeLayers & (1 << wheelLayer)) == 0;
    }

    /// <summary>
    /// Every wheel: ray, suspension and tyre forces, then spin. The wheels of one body are solved
    /// together (a few sweeps, each wheel's friction clamped by its grip) so their forces do not fight.
    /// </summary>
    void StepWheels(float dt)
    {
        if (wheels.Count == 0) return;
        wheelPre ??= WheelAccept;
        rayPost ??= static r => r.Normal.LengthSquared() > 0f;
        PrepareQuery();
        for (int i = 0; i < wheels.Count; i++) wheels[i].sprungDone = false;
        var g = Physics.Gravity;
        for (int i = 0; i < wheels.Count; i++)
        {
            var first = wheels[i];
            if (first.sprungDone) continue;
            var rb = first.body;
            bodyWheels.Clear();
            for (int j = i; j < wheels.Count; j++)
                if (!wheels[j].sprungDone && ReferenceEquals(wheels[j].body, rb)) { bodyWheels.Add(wheels[j]); wheels[j].sprungDone = true; }
            try { StepBodyWheels(rb, dt, g); }
            catch (Exception ex)
            {
                Log.Error($"WheelCollider on '{first.Name}': {ex}");
                foreach (var w in bodyWheels) { w.grounded = false; w.hit = default; }
            }
        }
        bodyWheels.Clear();
    }

    void StepBodyWheels(Rigidbody? rb, float dt, Vector3 gravity)
    {
        if (rb?.body is null)
        {
            foreach (var w in bodyWheels) Airborne(w, dt);
            return;
        }
        ComputeSprungMasses(rb);
        var body = rb.body;
        var group = CollectionsMarshal.AsSpan(bodyWheels);
        if (!body.IsActive && !rb.isKinematicInEngine && rb.wakeGrace == 0)
        {
            // A car at rest sleeps on its springs: the last results stand until something drives it.
            bool driven = false;
            foreach (var w in group) if (MathF.Abs(w.MotorTorque) > 1e-3f || !w.IsActiveAndEnabled) driven = true;
            if (!driven) return;
            WakeWithGrace(rb);
        }
        float invMass = rb.isKinematicInEngine ? 0f : 1f / rb.Mass;
        var invI = Matrix3.FromJ(body.Data.InverseInertiaWorld);
        if (rb.isKinematicInEngine) invI = default;
        var com = Conv.V(body.Position);
        // The body's velocity as the solve sees it: now, plus gravity and the springs over the step.
        var v = Conv.V(body.Velocity);
        var omega = Conv.V(body.AngularVelocity);
        if (rb.UseGravity) v += gravity * dt;

        // The body's motion as its point velocities read it, the same for every wheel until the forces go on.
        var motion = new BodyMotion(rb.Velocity, rb.AngularVelocity, rb.WorldCenterOfMass);
        int grounded = 0;
        foreach (var w in group)
        {
            if (!w.IsActiveAndEnabled || !Contact(w, rb, motion, com, dt, gravity)) { Airborne(w, dt); continue; }
            grounded++;
            var j = w.up * (w.suspensionForce * dt);
            v += j * invMass;
            omega += invI.Transform(Vector3.Cross(w.arm, j));
        }
        if (grounded == 0) return;

        // Effective masses along each wheel's axes, and the body's turn per unit impulse along them.
        foreach (var w in group)
        {
            if (!w.contact) continue;
            var armFwd = Vector3.Cross(w.arm, w.fwd);
            var armSide = Vector3.Cross(w.arm, w.side);
            w.turnFwd = invI.Transform(armFwd);
            w.turnSide = invI.Transform(armSide);
            w.kFwd = invMass + Vector3.Dot(armFwd, w.turnFwd);
            w.kSide = invMass + Vector3.Dot(armSide, w.turnSide);
        }

        for (int it = 0; it < WheelIterations; it++)
        {
            foreach (var w in group)
            {
                if (!w.contact) continue;
                var vc = v + Vector3.Cross(omega, w.arm) - w.groundVelocity;
                // Sideways: the tyre force that goes with the slip it leaves (implicit in the slip).
                if (w.kSide > 0f)
                {
                    float u = Vector3.Dot(vc, w.side);
                    float total = w.tyreSide.Impulse(u - w.kSide * w.pSide, w.kSide, dt);
                    float d = total - w.pSide;
                    w.pSide = total;
                    v += w.side * d * invMass;
                    omega += w.turnSide * d;
                    vc = v + Vector3.Cross(omega, w.arm) - w.groundVelocity;
                }
                // Along: tyre and brake together.
                float uBody = Vector3.Dot(vc, w.fwd);
                float pNew = SolveLongitudinal(w, uBody, dt);
                float dp = pNew - w.pFwd;
                w.pFwd = pNew;
                v += w.fwd * dp * invMass;
                omega += w.turnFwd * dp;
            }
        }

        foreach (var w in group)
        {
            if (!w.contact) continue;
            // The slips the tyre forces belong to: those left at the end of the step.
            var vEnd = v + Vector3.Cross(omega, w.arm) - w.groundVelocity;
            float vl = Vector3.Dot(vEnd, w.fwd);
            float ws = w.omegaSolved * w.Radius;
            w.hit.ForwardSlip = (vl - ws) / MathF.Max(MathF.Max(MathF.Abs(vl), MathF.Abs(ws)), 1f);
            w.hit.SidewaysSlip = MathF.Atan(Vector3.Dot(vEnd, w.side) / MathF.Max(MathF.Abs(vl), 1f)); // atan2 with x ≥ 1
            w.angularVelocity = w.omegaSolved;
            w.spinAngle = Wrap(w.spinAngle + w.angularVelocity * dt);
            var total = w.up * w.suspensionForce + w.fwd * (w.pFwd / dt) + w.side * (w.pSide / dt);
            var at = w.hit.Point + w.up * w.ForceAppPointDistance;
            rb.AddForceAtPositionInternal(total, at);
            var gb = (w.hit.Collider as Collider)?.owner;
            if (gb?.body is not null && !gb.isKinematicInEngine) gb.AddForceAtPositionInternal(-total, w.hit.Point);
        }
    }

    /// <summary>Ray, suspension force, tyre axes, slips and grip limits of one wheel; false when it hangs free.</summary>
    bool Contact(WheelCollider w, Rigidbody rb, in BodyMotion motion, Vector3 com, float dt, Vector3 gravity)
    {
        var t = w.Transform;
        var rotation = t.Rotation;
        var up = Rotations.Up(rotation);
        var origin = w.origin;
        float radius = w.Radius;
        float distance = w.SuspensionDistance;
        wheelLayer = w.SceneObject.Layer;
        wheelBody = rb;
        bool found = jworld.DynamicTree.RayCast(Conv.J(origin), Conv.J(-up), distance + radius, wheelPre, rayPost,
            out var proxy, out var jn, out float lambda);
        wheelBody = null;
        w.contact = false;
        if (!found || OwnerOf(proxy) is not { } ground) return false;

        var normal = Vector3.Normalize(Conv.V(jn));
        var point = origin - up * lambda;
        w.travel = Math.Clamp(lambda - radius, 0f, distance);

        // Suspension: the sprung weight, the spring about its rest position and the damper.
        var spring = w.SuspensionSpring;
        float compression = distance - (lambda - radius); // beyond the travel when bottomed out
        float rest = distance * spring.TargetPosition;
        var groundBody = ground.owner;
        var vGround = groundBody?.body is not null ? groundBody.GetPointVelocity(point) : Vector3.Zero;
        var vRel = motion.PointVelocity(point) - vGround;
        float compressionSpeed = -Vector3.Dot(vRel, up);
        float gUp = MathF.Max(0f, -Vector3.Dot(gravity, up));
        float force = MathF.Max(0f, w.sprungMass * gUp + spring.Spring * (compression - rest) + spring.Damper * compressionSpeed);

        // Tyre axes on the ground: positive steer turns forward towards +x.
        float steer = w.SteerAngle * (MathF.PI / 180f);
        float cs = MathF.Cos(steer), sn = MathF.Sin(steer);
        var fwd0 = Rotations.Forward(rotation);
        var right0 = Rotations.Right(rotation);
        var fwdS = fwd0 * cs + right0 * sn;
        var rightS = right0 * cs - fwd0 * sn;
        var fwd = fwdS - normal * Vector3.Dot(fwdS, normal);
        fwd = fwd.LengthSquared() > 1e-10f ? Vector3.Normalize(fwd) : fwdS;
        var side = rightS - normal * Vector3.Dot(rightS, normal);
        side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : rightS;

        float vLong = Vector3.Dot(vRel, fwd);
        float wheelSpeed = w.angularVelocity * radius;

        // Grip: force by slip from the curves; near standstill the tyre may hold up to its peak (a parked car holds).
        float speed = MathF.Max(MathF.Abs(vLong), MathF.Abs(wheelSpeed));
        float still = Math.Clamp(1f - speed, 0f, 1f);
        w.tyreFwd = new Tyre(w.ForwardFriction, force, still, MathF.Max(speed, 1f), angular: false);
        w.tyreSide = new Tyre(w.SidewaysFriction, force, still, MathF.Max(MathF.Abs(vLong), 1f), angular: true);
        w.vLongStart = vLong;

        // Spin before the tyre acts: motor, then damping (implicit).
        float inertia = 0.5f * w.Mass * radius * radius;
        float omega = w.angularVelocity + w.MotorTorque * dt / inertia;
        omega /= 1f + w.WheelDampingRate * dt / inertia;
        w.omegaStart = omega;
        w.omegaSolved = omega;
        w.inertia = inertia;
        w.brakeMax = w.BrakeTorque * dt;

        w.contact = true;
        w.up = up;
        w.fwd = fwd;
        w.side = side;
        w.arm = point - com;
        w.groundVelocity = vGround;
        w.suspensionForce = force;
        w.pFwd = 0f;
        w.pSide = 0f;
        w.grounded = true;
        // The slips go in at the end of the step: those the tyre forces leave.
        w.hit = new WheelHit
        {
            Point = point,
            Normal = normal,
            Collider = ground,
            Force = force,
            ForwardDir = fwd,
            SidewaysDir = side,
        };
        return true;
    }

    /// <summary>
    /// The wheel's total tyre impulse along its rolling direction for the step, given the body's contact
    /// speed <paramref name="uBody"/> with the current impulse already in it. A braked wheel stays locked
    /// while the brake can hold it; otherwise the brake slips at full torque and never turns the spin round.
    /// </summary>
    static float SolveLongitudinal(WheelCollider w, float uBody, float dt)
    {
        float r = w.Radius, I = w.inertia, p0 = w.pFwd, bMax = w.brakeMax;
        float kBody = w.kFwd;
        float bodyOnly = uBody - kBody * p0; // the contact speed without this wheel's impulse
        if (bMax > 0f && kBody > 0f)
        {
            // Locked: the tyre acts on the body alone, the brake keeps the wheel still.
            float pLock = w.tyreFwd.Impulse(bodyOnly, kBody, dt);
            float bNeeded = I * w.omegaStart - pLock * r;
            if (MathF.Abs(bNeeded) <= bMax)
            {
                w.omegaSolved = 0f;
                return pLock;
            }
        }
        // Free wheel (or brake slipping): the spin follows the tyre's impulse.
        float k = kBody + r * r / I;
        float pFree = w.tyreFwd.Impulse(bodyOnly - w.omegaStart * r, k, dt);
        float omegaFree = w.omegaStart - pFree * r / I;
        if (bMax <= 0f || omegaFree == 0f)
        {
            w.omegaSolved = omegaFree;
            return pFree;
        }
        float b = MathF.Sign(omegaFree) * bMax;
        float w1 = w.omegaStart - b / I;
        float p = w.tyreFwd.Impulse(bodyOnly - w1 * r, k, dt);
        float omega = w1 - p * r / I;
        if (MathF.Sign(omega) != MathF.Sign(omegaFree)) omega = 0f; // the brake stops the spin, never reverses it
        w.omegaSolved = omega;
        return p;
    }

    static void Airborne(WheelCollider w, float dt)
    {
        w.contact = false;
        w.grounded = false;
        w.hit = default;
        w.travel = w.SuspensionDistance;
        float inertia = 0.5f * w.Mass * w.Radius * w.Radius;
        float omega = w.angularVelocity + w.MotorTorque * dt / inertia;
        omega /= 1f + w.WheelDampingRate * dt / inertia;
        float brake = w.BrakeTorque * dt / inertia;
        omega = MathF.Abs(omega) <= brake ? 0f : omega - MathF.Sign(omega) * brake;
        w.angularVelocity = omega;
        w.spinAngle = Wrap(w.spinAngle + omega * dt);
    }

    /// <summary>Splits a body's mass among its wheels so their weights balance about the centre of mass.</summary>
    void ComputeSprungMasses(Rigidbody rb)
    {
        int n = bodyWheels.Count;
        float mass = rb.Mass;
        var inv = Quaternion.Conjugate(rb.tr.Rotation);
        var com = rb.WorldCenterOfMass;
        Span<float> xs = stackalloc float[n];
        Span<float> zs = stackalloc float[n];
        float sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (int i = 0; i < n; i++)
        {
            var w = bodyWheels[i];
            // The suspension origin, kept for the wheel's ray this step.
            w.origin = w.Transform.TransformPoint(w.Center);
            var local = Vector3.Transform(w.origin - com, inv);
            xs[i] = local.X;
            zs[i] = local.Z;
            sx += local.X; sz += local.Z;
            sxx += local.X * local.X; szz += local.Z * local.Z; sxz += local.X * local.Z;
        }
        // m = M/n + Aᵀλ with A m = (M, 0, 0), the rows of A being 1, x and z.
        var aat = new Matrix3(n, sx, sz, sxx, sxz, szz);
        float m0 = mass / n;
        var rhs = new Vector3(0f, -m0 * sx, -m0 * sz);
        Vector3 lambda;
        if (MathF.Abs(aat.Determinant()) > 1e-6f) lambda = aat.Solve(rhs);
        else
        {
            // Wheels on a line: balance along the longer spread only.
            bool useX = sxx - sx * sx / n >= szz - sz * sz / n;
            float s1 = useX ? sx : sz, s2 = useX ? sxx : szz;
            float det = n * s2 - s1 * s1;
            float l0 = 0f, l1 = 0f;
            if (MathF.Abs(det) > 1e-6f)
            {
                float r1 = -m0 * s1;
                l0 = -s1 * r1 / det;
                l1 = n * r1 / det;
            }
            lambda = useX ? new Vector3(l0, l1, 0f) : new Vector3(l0, 0f, l1);
        }
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            float m = MathF.Max(0f, m0 + lambda.X + lambda.Y * xs[i] + lambda.Z * zs[i]);
            bodyWheels[i].sprungMass = m;
            total += m;
        }
        for (int i = 0; i < n; i++) bodyWheels[i].sprungMass = total > 0f ? bodyWheels[i].sprungMass * (mass / total) : m0;
    }

    /// <summary>A body's velocity, angular velocity and world centre of mass, read once for its wheels.</summary>
    readonly record struct BodyMotion(Vector3 Velocity, Vector3 Angular, Vector3 CenterOfMass)
    {
        /// <summary>As <see cref="Rigidbody.GetPointVelocity"/> reads it.</summary>
        public Vector3 PointVelocity(Vector3 point) => Velocity + Vector3.Cross(Angular, point - CenterOfMass);
    }

    static float Wrap(float a)
    {
        const float twoPi = 2f * MathF.PI;
        if (a > twoPi || a < -twoPi) a %= twoPi;
        return a;
    }
}

/// <summary>One direction of a tyre's grip: force by slip speed, and the impulse that goes with the slip it leaves.</summary>
internal struct Tyre
{
    float load, invScale;
    bool angular;
    // Per-tyre constants of Force: the curve's knees, the stiffness × load product, the standstill floor,
    // the slip ratio from which the curve is flat, and the grip at rest, asked for by every impulse.
    WheelFrictionCurve.Shape shape;
    float grip, floor, flatFrom, force0;

    public Tyre(WheelFrictionCurve curve, float load, float still, float scale, bool angular)
    {
        this.load = load;
        invScale = 1f / scale;
        this.angular = angular;
        shape = new WheelFrictionCurve.Shape(curve);
        grip = curve.Stiffness * load;
        floor = curve.ExtremumValue * still;
        float asl = shape.AsymptoteSlip;
        // Sideways the slip is atan of the ratio, so the flat part starts at tan of the asymptote's slip.
        flatFrom = !angular ? asl : asl < 1.5707963f ? MathF.Tan(asl) : float.PositiveInfinity;
        force0 = 0f;
        force0 = Force(0f);
    }

    /// <summary>Grip force at slip speed <paramref name="x"/> (≥ 0): along, slip = x / scale; sideways, slip = atan2(x, scale).</summary>
    public readonly float Force(float x)
    {
        float ratio = x * invScale;
        if (ratio >= flatFrom) return grip * MathF.Max(shape.AsymptoteValue, floor);
        // scale ≥ 1 and x ≥ 0, so atan2(x, scale) is atan(x / scale).
        float slip = angular ? MathF.Atan(ratio) : ratio;
        return grip * MathF.Max(shape.At(MathF.Abs(slip)), floor);
    }

    /// <summary>
    /// The impulse P with u' = <paramref name="a"/> + k·P and P = −sign(u')·Force(|u'|)·dt: held (u' = 0)
    /// when the grip at rest suffices, else sliding at the slip found by bisection.
    /// </summary>
    public readonly float Impulse(float a, float k, float dt)
    {
        if (!(k > 0f) || load <= 0f) return 0f;
        float abs = MathF.Abs(a);
        float f0 = force0;
        if (abs <= k * f0 * dt) return -a / k;
        // f(x) = x + k·dt·Force(x) − |a| changes sign on [0, |a|]: Illinois false position.
        float kdt = k * dt;
        float lo = 0f, hi = abs;
        float flo = kdt * f0 - abs, fhi = kdt * Force(abs);
        int side = 0;
        float tolerance = 1e-3f * abs + 1e-7f;
        float x, forceX;
        int i = 0;
        while (true)
        {
            x = (lo * fhi - hi * flo) / (fhi - flo);
            forceX = Force(x);
            float fx = x + kdt * forceX - abs;
            if (++i == 12 || MathF.Abs(fx) <= tolerance) break;
            if (fx < 0f)
            {
                lo = x; flo = fx;
                if (side == -1) fhi *= 0.5f;
                side = -1;
            }
            else
            {
                hi = x; fhi = fx;
                if (side == 1) flo *= 0.5f;
                side = 1;
            }
        }
        return -MathF.Sign(a) * forceX * dt;
    }
}
