/*
 * Turns the clock, the date and the observer's latitude and longitude into rotations for the sky
 * bodies and the directional light. UpdateCelestialBodies first checks its four transforms, then
 * takes one of two paths: PlaceSimple spins everything from the clock alone, while PlaceRealistic
 * computes orbits from a day number. On the realistic path each body gets ecliptic coordinates,
 * which are tilted into equatorial ones and handed to Place for the local sky. The sun comes first
 * because its position and longitude feed the sidereal angle, the star field and the planets.
 * Elevations and the light are derived last, from the placed transforms.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

public sealed partial class NimbraTimeSystem
{
    const float Deg = 0.017453292f;
    const float Rad = 57.29578f;

    /// <summary>Orbital elements of one planet at the current day number (degrees, a in astronomical units).</summary>
    struct Elements
    {
        /// <summary>
        /// M grows with the day number and is not wrapped to 360; it is only used inside sines,
        /// cosines and the eccentric anomaly, where whole turns make no difference.
        /// </summary>
        public float N, i, w, a, e, M;
    }

    /// <summary>
    /// Reused between updates; ComputeElements rewrites the first seven entries before the planet
    /// loop reads them.
    /// </summary>
    readonly Elements[] m_elements = new Elements[8];
    bool m_missingBodiesLogged;

    /// <summary>The light's local Euler angles after the altitude floor, from the last placement.</summary>
    public Vector3 directionalLightDirection => m_directionalLightDirection;

    /// <summary>
    /// Places the sun, moon, star field and (in <see cref="NimbraTimeMode.Realistic"/> mode) the planets for the
    /// clock and date, then aims the light at the sun, or at the moon while the sun is below the horizon. Needs
    /// the sun, moon, star field and light set; without them nothing is placed (logged once).
    /// </summary>
    public void UpdateCelestialBodies()
    {
        var sun = m_sunTransform;
        var moon = m_moonTransform;
        var stars = m_starfieldTransform;
        var light = m_directionalLight;
        if (!Live(sun) || !Live(moon) || !Live(stars) || !Live(light))
        {
            if (!m_missingBodiesLogged)
            {
                m_missingBodiesLogged = true;
                Log.Warning("sky clock: no sun, moon, star field or light set; the sky bodies are not placed");
            }
            return;
        }
        // Re-arms the warning, so losing a body again after a good placement is logged once more.
        m_missingBodiesLogged = false;

        if (m_timeMode == NimbraTimeMode.Simple) PlaceSimple(sun!, moon!, stars!);
        else PlaceRealistic(sun!, moon!, stars!);

        // Forward runs from the body toward the observer, so its negated vertical part is the sine
        // of the altitude: 1 when the body is overhead, 0 on the horizon, negative below it. It
        // must be read after placement.
        m_sunElevation = -Vector3.Dot(sun!.Forward, Vector3.UnitY);
        m_moonElevation = -Vector3.Dot(moon!.Forward, Vector3.UnitY);
        light!.LocalRotation = Rotations.LookRotation(m_sunElevation >= 0f ? sun.Forward : moon.Forward);
        var euler = light.LocalEulerAngles;
        // The floor changes only the light's angle; the sun and moon transforms and both
        // elevations keep their unfloored values.
        if (euler.X <= m_minLightAltitude) euler.X = m_minLightAltitude;
        m_directionalLightDirection = euler;
        light.LocalEulerAngles = euler;
    }

    /// <summary>Days since the start of the year 2000 by the published count: 1.5 at noon universal time of January 1, 2000.</summary>
    internal static float DayNumber(int year, int month, int day, float universalHours)
    {
        // The divisions must stay integer divisions, as their truncation encodes month lengths and
        // leap years. March 1, 2000 gives 734000 - 3501 + 91 + 1 - 730530 = 61, which is 31 + 29 +
        // 1 and so counts the leap day.
        int whole = 367 * year - 7 * (year + (month + 9) / 12) / 4 + 275 * month / 9 + day - 730530;
        return whole + universalHours / 24f;
    }

    /// <summary>
    /// Rejects a transform whose object is gone as well as null, which is what lets callers use the
    /// transform without further null checks.
    /// </summary>
    static bool Live(Transform? t) => t is not null && t.SceneObject.IsAlive();

    void PlaceSimple(Transform sun, Transform moon, Transform stars)
    {
        // The clock angle is 15 degrees an hour less 90: hour 6 gives 0, hour 12 gives 90 and hour
        // 18 gives 180 when m_utc is 0. The date plays no part here.
        var rotation = Rotations.Euler(0f, m_longitude, -m_latitude) * Rotations.Euler((m_timeOfDay - m_utc) * 360f / 24f - 90f, 180f, 0f);
        sun.Rotation = rotation;
        // A half turn about its own vertical axis makes the moon face exactly opposite to the sun,
        // so one rises as the other sets.
        moon.Rotation = rotation * Rotations.Euler(0f, -180f, 0f);
        stars.Rotation = rotation;
    }

    void PlaceRealistic(Transform sun, Transform moon, Transform stars)
    {
        // May fall below 0 or pass 24; the day number then moves into the neighbouring day by
        // itself. Hour 1 with m_utc 3 gives -2, a twelfth of a day before midnight.
        float ut = m_timeOfDay - m_utc;
        float d = DayNumber(m_year, m_month, m_day, ut);

        // Sun.
        float ms = 356.047f + 0.98560023f * d;
        float es = 0.016709f - 1.151e-9f * d;
        float ws = 282.9404f + 4.70935e-5f * d;
        float ecl = 23.4393f - 3.563e-7f * d;
        float msr = ms * Deg;
        // One correction step stands in for solving Kepler's equation by iteration, which suffices
        // for small eccentricities. With an anomaly of 90 degrees and es of 0.0167, E is about
        // 90.96 degrees, held in radians.
        float E = msr + es * MathF.Sin(msr) * (1f + es * MathF.Cos(msr));
        // Coordinates in the orbit's plane with the focus at the origin, in astronomical units.
        // The derived xs and ys are the sun as seen from Earth and are used again for the planets.
        float xv = MathF.Cos(E) - es;
        float yv = MathF.Sqrt(1f - es * es) * MathF.Sin(E);
        float v = MathF.Atan2(yv, xv) * Rad;
        float r = MathF.Sqrt(xv * xv + yv * yv);
        float lonsun = v + ws;
        float xs = r * MathF.Cos(lonsun * Deg);
        float ys = r * MathF.Sin(lonsun * Deg);
        // Local sidereal angle in degrees, unwrapped. At longitude 0 and ut 12 the terms 180 + 180
        // make a full turn, leaving lonsun, so the sun stands near the meridian at noon.
        float lst = m_longitude + 15f * ut + lonsun + 180f;
        float cosEcl = MathF.Cos(ecl * Deg), sinEcl = MathF.Sin(ecl * Deg);

        stars.Rotation = Rotations.Euler(90f - m_latitude, 0f, 0f) * Rotations.Euler(0f, m_longitude, 0f) * Rotations.Euler(0f, lst, 0f);
        // Read after the star field has turned, so that the roll of every body placed below
        // follows the stars.
        var up = stars.Up;

        // The sun lies in the ecliptic plane, so its z is 0 and the tilt by ecl leaves only the ys
        // terms.
        Place(sun, xs, ys * cosEcl, ys * sinEcl, lst, up);

        // Moon (already geocentric).
        float nm = 125.1228f - 0.05295381f * d;
        // Cosine and sine of the moon's fixed orbital inclination, precomputed because they do not
        // depend on d.
        const float cosI = 0.9959703f, sinI = 0.08968351f;
        float wm = 318.0634f + 0.16435732f * d;
        const float em = 0.0549f;
        float mm = (115.3654f + 13.064993f * d) * Deg;
        E = mm + em * MathF.Sin(mm) * (1f + em * MathF.Cos(mm));
        // Distances here are in Earth radii, unlike the sun's. That is harmless because Place uses
        // only the direction and no sun offset is added. The factor 0.9984918 below is the square
        // root of 1 - 0.0549 squared.
        xv = 60.2666f * (MathF.Cos(E) - 0.0549f);
        yv = 60.2666f * 0.9984918f * MathF.Sin(E);
        v = MathF.Atan2(yv, xv) * Rad;
        r = MathF.Sqrt(xv * xv + yv * yv);
        Heliocentric(r, nm, v + wm, cosI, sinI, out float xh, out float yh, out float zh);
        Place(moon, xh, yh * cosEcl - zh * sinEcl, yh * sinEcl + zh * cosEcl, lst, up);

        // Planets.
        var list = m_celestialBodiesList;
        if (list.Count == 0) return;
        ComputeElements(d);
        for (int k = 0; k < list.Count; k++)
        {
            var body = list[k];
            if (body is null || !Live(body.transform)) continue;
            float lonecl, latecl;
            if (body.type == NimbraCelestialBodyType.Pluto)
            {
                // Yields longitude, latitude and distance around the sun, the same form the other
                // branch ends with, so both share the conversion below.
                Pluto(d, out lonecl, out latecl, out r);
            }
            else
            {
                // The enum value is the array index, so the order of NimbraCelestialBodyType must
                // match the rows in ComputeElements.
                ref readonly var el = ref m_elements[(int)body.type];
                float m = el.M * Deg;
                E = m + el.e * MathF.Sin(m) * (1f + el.e * MathF.Cos(m));
                xv = el.a * (MathF.Cos(E) - el.e);
                yv = el.a * MathF.Sqrt(1f - el.e * el.e) * MathF.Sin(E);
                v = MathF.Atan2(yv, xv) * Rad;
                r = MathF.Sqrt(xv * xv + yv * yv);
                Heliocentric(r, el.N, v + el.w, MathF.Cos(el.i * Deg), MathF.Sin(el.i * Deg), out xh, out yh, out zh);
                lonecl = MathF.Atan2(yh, xh) * Rad;
                latecl = MathF.Atan2(zh, MathF.Sqrt(xh * xh + yh * yh)) * Rad;
            }
            float cosLat = MathF.Cos(latecl * Deg);
            // Adding the sun's position as seen from Earth moves the origin from the sun to Earth.
            // The height needs no such term because the sun's is 0, and r must be in astronomical
            // units like xs and ys.
            float xg = r * MathF.Cos(lonecl * Deg) * cosLat + xs;
            float yg = r * MathF.Sin(lonecl * Deg) * cosLat + ys;
            float zg = r * MathF.Sin(latecl * Deg);
            Place(body.transform!, xg, yg * cosEcl - zg * sinEcl, yg * sinEcl + zg * cosEcl, lst, up);
        }
    }

    /// <summary>Position in the orbit's frame turned into ecliptic coordinates (node n and u = v + w in degrees).</summary>
    static void Heliocentric(float r, float n, float u, float cosI, float sinI, out float xh, out float yh, out float zh)
    {
        float cn = MathF.Cos(n * Deg), sn = MathF.Sin(n * Deg);
        float cu = MathF.Cos(u * Deg), su = MathF.Sin(u * Deg);
        // Turns by u within the orbit, tilts by the inclination, then turns by the node. With n =
        // 0 and u = 90 the result is (0, r * cosI, r * sinI).
        xh = r * (cn * cu - sn * su * cosI);
        yh = r * (sn * cu + cn * su * cosI);
        zh = r * su * sinI;
    }

    /// <summary>
    /// Turns equatorial coordinates into altitude and azimuth at the local sidereal time, then puts the object on
    /// the unit sphere pointing from the body toward the observer (the light's travel direction) and faces it that way.
    /// </summary>
    void Place(Transform body, float xe, float ye, float ze, float lst, Vector3 up)
    {
        float ra = MathF.Atan2(ye, xe) * Rad;
        float dec = MathF.Atan2(ze, MathF.Sqrt(xe * xe + ye * ye)) * Rad;
        // Hour angle in radians: 0 on the meridian, growing as the body moves west.
        float ha = (lst - ra) * Deg;
        float cd = MathF.Cos(dec * Deg);
        float x = MathF.Cos(ha) * cd;
        float y = MathF.Sin(ha) * cd;
        float z = MathF.Sin(dec * Deg);
        float lat = m_latitude * Deg;
        // Tilts the frame by the latitude so that zhor points up and xhor points south. At
        // latitude 45 a body with hour angle and declination 0 gets altitude 45 and azimuth 0, so
        // azimuth counts from the south.
        float xhor = x * MathF.Sin(lat) - z * MathF.Cos(lat);
        float yhor = y;
        float zhor = x * MathF.Cos(lat) + z * MathF.Sin(lat);
        float az = MathF.Atan2(yhor, xhor) * Rad;
        // Rounding can push zhor just past 1, where Asin would return NaN and spoil the rotation.
        float alt = MathF.Asin(Math.Clamp(zhor, -1f, 1f)) * Rad;
        var position = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(alt, az, 0f));
        body.Position = position;
        body.Rotation = Rotations.LookRotation(position, up);
    }

    void ComputeElements(float d)
    {
        var el = m_elements;
        // Rows run outward from the sun, with none for Earth, the viewpoint. Each angle is a base
        // value plus a daily rate times d.
        el[0] = new Elements { N = 48.3313f + 3.24587e-5f * d, i = 7.0047f + 5.0e-8f * d, w = 29.1241f + 1.01444e-5f * d, a = 0.387098f, e = 0.205635f + 5.59e-10f * d, M = 168.6562f + 4.0923343f * d };
        el[1] = new Elements { N = 76.6799f + 2.4659e-5f * d, i = 3.3946f + 2.75e-8f * d, w = 54.891f + 1.38374e-5f * d, a = 0.72333f, e = 0.006773f - 1.302e-9f * d, M = 48.0052f + 1.6021302f * d };
        el[2] = new Elements { N = 49.5574f + 2.11081e-5f * d, i = 1.8497f - 1.78e-8f * d, w = 286.5016f + 2.92961e-5f * d, a = 1.523688f, e = 0.093405f + 2.516e-9f * d, M = 18.6021f + 0.5240208f * d };
        el[3] = new Elements { N = 100.4542f + 2.76854e-5f * d, i = 1.303f - 1.557e-7f * d, w = 273.8777f + 1.64505e-5f * d, a = 5.20256f, e = 0.048498f + 4.469e-9f * d, M = 19.895f + 0.0830853f * d };
        el[4] = new Elements { N = 113.6634f + 2.3898e-5f * d, i = 2.4886f - 1.081e-7f * d, w = 339.3939f + 2.97661e-5f * d, a = 9.55475f, e = 0.055546f - 9.499e-9f * d, M = 316.967f + 0.03344423f * d };
        el[5] = new Elements { N = 74.0005f + 1.3978e-5f * d, i = 0.7733f + 1.9e-8f * d, w = 96.6612f + 3.0565e-5f * d, a = 19.18171f - 1.55e-8f * d, e = 0.047318f + 7.45e-9f * d, M = 142.5905f + 0.011725806f * d };
        el[6] = new Elements { N = 131.7806f + 3.0173e-5f * d, i = 1.77f - 2.55e-7f * d, w = 272.8461f - 6.027e-6f * d, a = 30.05826f + 3.313e-8f * d, e = 0.008606f + 2.15e-9f * d, M = 260.2471f + 0.005995147f * d };
        // Pluto has no elements: its position comes from the series in Pluto().
    }

    static void Pluto(float d, out float lonecl, out float latecl, out float r)
    {
        float p = (238.95f + 0.003968789f * d) * Deg;
        float s = (50.03f + 0.033459652f * d) * Deg;
        float sp = s - p;
        // A fitted periodic series in degrees, dominated by the terms in p; the two sp terms shift
        // the longitude by less than 0.03 degrees.
        lonecl = 238.9508f + 0.00400703f * d
                 - 19.799f * MathF.Sin(p) + 19.848f * MathF.Cos(p)
                 + 0.897f * MathF.Sin(2f * p) - 4.956f * MathF.Cos(2f * p)
                 + 0.610f * MathF.Sin(3f * p) + 1.211f * MathF.Cos(3f * p)
                 - 0.341f * MathF.Sin(4f * p) - 0.190f * MathF.Cos(4f * p)
                 + 0.128f * MathF.Sin(5f * p) - 0.034f * MathF.Cos(5f * p)
                 - 0.038f * MathF.Sin(6f * p) + 0.031f * MathF.Cos(6f * p)
                 + 0.020f * MathF.Sin(sp) - 0.010f * MathF.Cos(sp);
        latecl = -3.9082f
                 - 5.453f * MathF.Sin(p) - 14.975f * MathF.Cos(p)
                 + 3.527f * MathF.Sin(2f * p) + 1.673f * MathF.Cos(2f * p)
                 - 1.051f * MathF.Sin(3f * p) + 0.328f * MathF.Cos(3f * p)
                 + 0.179f * MathF.Sin(4f * p) - 0.292f * MathF.Cos(4f * p)
                 + 0.019f * MathF.Sin(5f * p) + 0.100f * MathF.Cos(5f * p)
                 - 0.031f * MathF.Sin(6f * p) - 0.026f * MathF.Cos(6f * p)
                 + 0.011f * MathF.Cos(sp);
        r = 40.72f + 6.68f * MathF.Sin(p) + 6.90f * MathF.Cos(p)
            - 1.18f * MathF.Sin(2f * p) - 0.03f * MathF.Cos(2f * p)
            + 0.15f * MathF.Sin(3f * p) - 0.14f * MathF.Cos(3f * p);
    }
}
