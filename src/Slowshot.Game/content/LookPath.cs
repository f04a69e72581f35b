using System.Numerics;

namespace Slowshot.Game;

/// <summary>
/// Works out the rotation path of a chunk: the track of the point the player looks at. The player's body turns
/// to face that point and the camera sits <see cref="CameraHeight"/> above the body, so the crosshair is the
/// camera's forward ray. Keys say what the view shows at given ride distances: a point to look at, or a point
/// the crosshair must cover (an enemy's chest). Between keys the view direction eases from one to the next.
/// <para>
/// Both paths play at constant speed over the same time, so the look point must cover equal lengths in equal
/// times. Only its direction from the body matters, so each stretch is lengthened where needed by letting the
/// point run out along the line of sight and back: a stretch where the view holds still becomes a long
/// out-and-back along the sight line, and the whole track keeps one speed.
/// </para>
/// </summary>
internal static class LookPath
{
    /// <summary>The body rides this high above the movement path (<see cref="Chunk.PlayerOffset"/>).</summary>
    public static readonly float BodyHeight = Chunk.PlayerOffset.Y;

    /// <summary>The rig keeps its camera this far above the body (the player controller's arm position).</summary>
    public const float CameraHeight = 1.2f;

    /// <summary>Samples of the look track over the whole ride.</summary>
    private const int Samples = 160;

    /// <summary>
    /// An aimed-at point is held at most this far out along the sight line: only its direction matters, and a near
    /// point sweeps across the scene over a shorter track, so the whole track is shorter and cheaper to play.
    /// </summary>
    private const float AimRange = 6f;

    /// <summary>Longer straight runs are split evenly, so no segment of the path is much longer than the others.</summary>
    private const float MaxSegment = 0.8f;

    /// <summary>
    /// Samples that lie this close to the straight line between their neighbours are dropped: the path plays by
    /// length along its curve, so they change neither where the point goes nor when, and copies stay cheap.
    /// </summary>
    private const float Tolerance = 0.05f;

    public readonly record struct Key(float Distance, Vector3 Point, bool IsLook)
    {
        /// <summary>The body faces the point.</summary>
        public static Key Look(float distance, Vector3 point) => new(distance, point, true);

        /// <summary>The crosshair covers the point.</summary>
        public static Key Aim(float distance, Vector3 point) => new(distance, point, false);
    }

    /// <summary>The look track in chunk space, first point first (where the rotation path's object stands).</summary>
    public static List<Vector3> Solve(RidePath ride, List<Key> keys)
    {
        for (int k = 0; k + 1 < keys.Count; k++)
            if (keys[k + 1].Distance <= keys[k].Distance)
                throw new ArgumentException($"Look keys must follow the ride: {keys[k + 1].Distance} after {keys[k].Distance}", nameof(keys));

        int stretches = keys.Count - 1;
        var counts = new int[stretches];
        var shares = new float[stretches];
        float speed = 0f;
        for (int k = 0; k < stretches; k++)
        {
            shares[k] = (keys[k + 1].Distance - keys[k].Distance) / ride.Length;
            counts[k] = Math.Max(3, (int)MathF.Round(Samples * shares[k]));
            speed = MathF.Max(speed, Length(Stretch(ride, keys[k], keys[k + 1], counts[k], 0f)) / shares[k]);
        }

        var track = new List<Vector3>();
        for (int k = 0; k < stretches; k++)
        {
            float bulge = BulgeFor(ride, keys[k], keys[k + 1], counts[k], speed * shares[k]);
            var points = Simplify(Stretch(ride, keys[k], keys[k + 1], counts[k], bulge));
            track.AddRange(k == 0 ? points : points.GetRange(1, points.Count - 1));
        }
        return track;
    }

    /// <summary>The stretch without the points its neighbours already describe; the ends and the turn-back stay.</summary>
    private static List<Vector3> Simplify(List<Vector3> points)
    {
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        // The far point of an out-and-back is where the track turns round; keep it so each half stays straight.
        int far = 0;
        float farthest = -1f;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[0], points[i]) + Vector3.DistanceSquared(points[^1], points[i]);
            if (d > farthest) { farthest = d; far = i; }
        }
        keep[far] = true;
        Mark(points, 0, far, keep);
        Mark(points, far, points.Count - 1, keep);
        var result = new List<Vector3>();
        for (int i = 0; i < points.Count; i++)
        {
            if (!keep[i]) continue;
            if (result.Count > 0)
            {
                var from = result[^1];
                int pieces = (int)MathF.Ceiling(Vector3.Distance(from, points[i]) / MaxSegment);
                for (int j = 1; j < pieces; j++) result.Add(Vector3.Lerp(from, points[i], (float)j / pieces));
            }
            result.Add(points[i]);
        }
        return result;
    }

    private static void Mark(List<Vector3> points, int first, int last, bool[] keep)
    {
        if (last - first < 2) return;
        var a = points[first];
        var ab = points[last] - a;
        float lengthSq = ab.LengthSquared();
        int worst = -1;
        float worstDistance = Tolerance;
        for (int i = first + 1; i < last; i++)
        {
            var ap = points[i] - a;
            float t = lengthSq > 1e-12f ? Math.Clamp(Vector3.Dot(ap, ab) / lengthSq, 0f, 1f) : 0f;
            float d = Vector3.Distance(points[i], a + ab * t);
            if (d > worstDistance) { worstDistance = d; worst = i; }
        }
        if (worst < 0) return;
        keep[worst] = true;
        Mark(points, first, worst, keep);
        Mark(points, worst, last, keep);
    }

    /// <summary>Where the body is at a ride distance.</summary>
    private static Vector3 Body(RidePath ride, float distance) => ride.PointAt(distance) + new Vector3(0f, BodyHeight, 0f);

    /// <summary>The direction the body must face so that the crosshair covers <paramref name="point"/>.</summary>
    public static Vector3 AimDirection(Vector3 body, Vector3 point)
    {
        var to = point - body;
        var flat = new Vector2(to.X, to.Z);
        float horizontal = flat.Length();
        float range = to.Length();
        if (horizontal < 1e-4f || range <= CameraHeight) return Vector3.Normalize(to);
        // The camera sits above the body, square to its forward: tilt down until the offset line meets the point.
        float pitch = MathF.Atan2(to.Y, horizontal) - MathF.Asin(CameraHeight / range);
        var heading = flat / horizontal;
        return new Vector3(heading.X * MathF.Cos(pitch), MathF.Sin(pitch), heading.Y * MathF.Cos(pitch));
    }

    private static (Vector3 Direction, float Range) Toward(Key key, Vector3 body)
    {
        var to = key.Point - body;
        float range = to.Length();
        return key.IsLook ? (to / range, range) : (AimDirection(body, key.Point), MathF.Min(range, AimRange));
    }

    /// <summary>The look points of one stretch at equal time steps, both ends included.</summary>
    private static List<Vector3> Stretch(RidePath ride, Key a, Key b, int count, float bulge)
    {
        var points = new List<Vector3>(count + 1);
        for (int j = 0; j <= count; j++)
        {
            float s = (float)j / count;
            var body = Body(ride, a.Distance + (b.Distance - a.Distance) * s);
            var (fa, ra) = Toward(a, body);
            var (fb, rb) = Toward(b, body);
            float e = s * s * (3f - 2f * s);
            float range = ra + (rb - ra) * e + bulge * (1f - MathF.Abs(2f * s - 1f));
            points.Add(body + Slerp(fa, fb, e) * range);
        }
        return points;
    }

    /// <summary>How far the stretch must run out along the sight line to be <paramref name="length"/> long.</summary>
    private static float BulgeFor(RidePath ride, Key a, Key b, int count, float length)
    {
        float lo = 0f, hi = 1f;
        if (Length(Stretch(ride, a, b, count, 0f)) >= length) return 0f;
        while (Length(Stretch(ride, a, b, count, hi)) < length) hi *= 2f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Length(Stretch(ride, a, b, count, mid)) < length) lo = mid;
            else hi = mid;
        }
        return (lo + hi) * 0.5f;
    }

    private static float Length(List<Vector3> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-4f) return Vector3.Normalize(Vector3.Lerp(a, b, t));
        float sin = MathF.Sin(angle);
        return a * (MathF.Sin((1f - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin);
    }
}
