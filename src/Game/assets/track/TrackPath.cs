using System.Numerics;

namespace Game.Assets.Track;

/// <summary>Builds a road centre line segment by segment from the piece origin (road level, facing +Z, up +Y).
/// Every segment is evaluated in closed form from the frame where it starts, in double precision, so a
/// piece that returns to level ends exactly level and joins the next piece without a step.</summary>
public sealed class TrackPath
{
    /// <summary>Longest step between two samples on straights and arcs, in units.</summary>
    public const double MaxStep = 3.0;

    private readonly List<Sample> samples = new();

    public TrackPath() => samples.Add(new Sample(DVec.Zero, DVec.UnitZ, DVec.UnitY));

    private Sample Last => samples[^1];

    public TrackPath Straight(double length)
    {
        var s = Last;
        int n = Steps(length);
        for (int i = 1; i <= n; i++)
            samples.Add(s with { P = s.P + s.F * (length * i / n) });
        return this;
    }

    /// <summary>A flat arc about the current up; positive degrees turn right.</summary>
    public TrackPath Turn(double degrees, double radius)
    {
        var s = Last;
        double total = Math.Abs(degrees) * Math.PI / 180.0, sign = Math.Sign(degrees);
        var r = s.Right * sign;
        int n = Steps(total * radius);
        for (int i = 1; i <= n; i++)
        {
            double a = total * i / n;
            samples.Add(new Sample(s.P + r * (radius * (1 - Math.Cos(a))) + s.F * (radius * Math.Sin(a)),
                s.F * Math.Cos(a) + r * Math.Sin(a), s.U));
        }
        return this;
    }

    /// <summary>A vertical arc about the current right; positive degrees climb.</summary>
    public TrackPath Pitch(double degrees, double radius)
    {
        var s = Last;
        double total = Math.Abs(degrees) * Math.PI / 180.0, sign = Math.Sign(degrees);
        var u = s.U * sign;
        int n = Math.Max(2, Steps(total * radius));
        for (int i = 1; i <= n; i++)
        {
            double a = total * i / n;
            samples.Add(new Sample(s.P + u * (radius * (1 - Math.Cos(a))) + s.F * (radius * Math.Sin(a)),
                s.F * Math.Cos(a) + u * Math.Sin(a), (s.U * Math.Cos(a) - s.F * (sign * Math.Sin(a)))));
        }
        return this;
    }

    /// <summary>A full vertical loop of the given radius that drifts sideways (positive = right) by
    /// <paramref name="drift"/> while it goes round, so the way out runs beside the way in.</summary>
    public TrackPath Loop(double radius, double drift, int segments)
    {
        var s = Last;
        for (int i = 1; i <= segments; i++)
        {
            double u = (double)i / segments, th = u * 2 * Math.PI;
            double smooth = u * u * (3 - 2 * u), dSmooth = 6 * u * (1 - u) / (2 * Math.PI);
            var p = s.P + s.F * (radius * Math.Sin(th)) + s.U * (radius * (1 - Math.Cos(th))) + s.Right * (drift * smooth);
            var t = s.F * (radius * Math.Cos(th)) + s.U * (radius * Math.Sin(th)) + s.Right * (drift * dSmooth);
            var inward = s.U * Math.Cos(th) - s.F * Math.Sin(th);
            samples.Add(new Sample(p, t.Normalized(), inward));
        }
        return this;
    }

    /// <summary>Banks the samples from index <paramref name="from"/> to the last by
    /// maxDegrees x sin^2(pi u) (u running 0..1 over them, so the ends stay level), tilting the road's up
    /// toward its right for positive degrees and rolling it about a line at sideways offset
    /// <paramref name="pivotX"/> on the low side, so the low edge stays put and nothing dips below road level.</summary>
    public TrackPath Bank(int from, double maxDegrees, double pivotX)
    {
        int to = samples.Count - 1;
        for (int i = from; i <= to; i++)
        {
            double u = to == from ? 0 : (double)(i - from) / (to - from);
            double roll = maxDegrees * Math.PI / 180.0 * Math.Pow(Math.Sin(Math.PI * u), 2);
            var s = samples[i];
            var right = s.Right;
            var up = s.U * Math.Cos(roll) + right * Math.Sin(roll);
            var newRight = right * Math.Cos(roll) - s.U * Math.Sin(roll);
            var pivot = s.P + right * pivotX;
            samples[i] = new Sample(pivot - newRight * pivotX, s.F, up);
        }
        return this;
    }

    /// <summary>Where the line ends so far, in piece-local units.</summary>
    public Vector3 End => Last.P.ToVector3();

    /// <summary>Index of the last sample so far.</summary>
    public int LastIndex => samples.Count - 1;

    /// <summary>The samples as frames, forward and up made orthonormal, with distances along the line.</summary>
    public PathFrame[] Frames()
    {
        var frames = new PathFrame[samples.Count];
        double dist = 0;
        for (int i = 0; i < samples.Count; i++)
        {
            if (i > 0) dist += (samples[i].P - samples[i - 1].P).Length();
            var f = samples[i].F.Normalized();
            var up = (samples[i].U - f * DVec.Dot(samples[i].U, f)).Normalized();
            frames[i] = new PathFrame(samples[i].P.ToVector3(), f.ToVector3(), up.ToVector3(), (float)dist);
        }
        return frames;
    }

    private static int Steps(double length) => Math.Max(1, (int)Math.Ceiling(length / MaxStep - 1e-9));

    private readonly record struct Sample(DVec P, DVec F, DVec U)
    {
        public DVec Right => DVec.Cross(U, F);
    }
}

/// <summary>Double-precision vector for building paths without float drift.</summary>
internal readonly record struct DVec(double X, double Y, double Z)
{
    public static readonly DVec Zero = new(0, 0, 0);
    public static readonly DVec UnitY = new(0, 1, 0);
    public static readonly DVec UnitZ = new(0, 0, 1);

    public static DVec operator +(DVec a, DVec b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static DVec operator -(DVec a, DVec b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static DVec operator *(DVec a, double k) => new(a.X * k, a.Y * k, a.Z * k);
    public static double Dot(DVec a, DVec b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    public static DVec Cross(DVec a, DVec b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    public double Length() => Math.Sqrt(Dot(this, this));
    public DVec Normalized() => this * (1.0 / Length());
    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);
}
