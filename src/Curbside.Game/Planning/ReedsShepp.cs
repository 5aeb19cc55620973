namespace Curbside.Game.Planning;

/// <summary>
/// The shortest ways for a car that turns no tighter than a given radius and may drive forward and backward between
/// two poses when nothing stands in the way: each is at most five pieces, every piece an arc of the tightest turn
/// (left or right) or a straight, driven forward or backward. The planner uses them twice: their length is a
/// lower bound on how far the car has to drive (so it knows how far it still is), and a way that happens to be clear of
/// obstacles finishes a search at once, landing exactly on the goal pose.
/// </summary>
/// <remarks>
/// Poses are in the plane's ordinary frame here: x to the right, y up, the heading an angle counter-clockwise from +x.
/// The families below are the classic ones for such cars (straight-arc combinations of up to five pieces); each is
/// tried as it is, mirrored left for right, run backward, and both, and some read from the goal back to the start.
/// Every candidate is then driven piece by piece and kept only if it really ends on the goal, so a word that does not
/// fit is never used. Lengths are in units of the turning radius inside the solver and in metres outside it.
/// </remarks>
public static class ReedsShepp
{
    /// <summary>The kind of one piece of a way.</summary>
    public enum Steer
    {
        Left,
        Straight,
        Right,
    }

    /// <summary>One piece: which way the wheel is turned and how far it is driven (negative: backward), metres.</summary>
    public readonly record struct Piece(Steer Steer, float Length);

    /// <summary>Every way found between two poses, shortest first; each a list of pieces.</summary>
    /// <param name="x0">Start position, x.</param>
    /// <param name="y0">Start position, y.</param>
    /// <param name="phi0">Start heading, radians counter-clockwise from +x.</param>
    /// <param name="x1">Goal position, x.</param>
    /// <param name="y1">Goal position, y.</param>
    /// <param name="phi1">Goal heading.</param>
    /// <param name="radius">The car's turning radius.</param>
    public static List<Piece[]> Ways(double x0, double y0, double phi0, double x1, double y1, double phi1, double radius)
    {
        var found = Solve(x0, y0, phi0, x1, y1, phi1, radius);
        found.Sort(static (a, b) => a.Total.CompareTo(b.Total));
        var ways = new List<Piece[]>(found.Count);
        foreach (var w in found)
        {
            var pieces = new List<Piece>(5);
            for (var i = 0; i < w.Lengths.Length; i++)
            {
                if (Math.Abs(w.Lengths[i]) > 1e-9)
                {
                    pieces.Add(new Piece(w.Steers[i], (float)(w.Lengths[i] * radius)));
                }
            }

            // A start already on the goal gives a way of no pieces at all.
            ways.Add([.. pieces]);
        }

        return ways;
    }

    /// <summary>
    /// The length of the shortest way (metres), or infinity when none is found. It takes the families' answers without
    /// driving them through (the words are the ones <see cref="Ways"/> checks), since the planner asks this for every
    /// pose it looks at.
    /// </summary>
    public static double ShortestLength(double x0, double y0, double phi0, double x1, double y1, double phi1, double radius)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var c = Math.Cos(phi0);
        var s = Math.Sin(phi0);
        var x = ((c * dx) + (s * dy)) / radius;
        var y = ((-s * dx) + (c * dy)) / radius;
        var phi = WrapPi(phi1 - phi0);
        var sink = new Sink(null);
        Csc(x, y, phi, sink);
        Ccc(x, y, phi, sink);
        Cccc(x, y, phi, sink);
        Ccsc(x, y, phi, sink);
        Ccscc(x, y, phi, sink);
        return sink.Shortest * radius;
    }

    /// <summary>An angle brought into (-pi, pi].</summary>
    public static double WrapPi(double a)
    {
        a = Math.IEEERemainder(a, 2 * Math.PI);
        return a <= -Math.PI ? a + (2 * Math.PI) : a;
    }

    /// <summary>Every candidate word that really joins the two poses (unit radius, in the start's frame).</summary>
    private static List<Way> Solve(double x0, double y0, double phi0, double x1, double y1, double phi1, double radius)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var c = Math.Cos(phi0);
        var s = Math.Sin(phi0);
        var x = ((c * dx) + (s * dy)) / radius;
        var y = ((-s * dx) + (c * dy)) / radius;
        var phi = WrapPi(phi1 - phi0);

        var candidates = new List<Way>(64);
        var sink = new Sink(candidates);
        Csc(x, y, phi, sink);
        Ccc(x, y, phi, sink);
        Cccc(x, y, phi, sink);
        Ccsc(x, y, phi, sink);
        Ccscc(x, y, phi, sink);
        candidates.RemoveAll(w => !Reaches(w, x, y, phi));
        return candidates;
    }

    /// <summary>True when driving the word's pieces from the origin (heading +x, unit radius) ends on the goal.</summary>
    private static bool Reaches(Way w, double x, double y, double phi)
    {
        double px = 0, py = 0, pa = 0;
        for (var i = 0; i < w.Lengths.Length; i++)
        {
            var l = w.Lengths[i];
            switch (w.Steers[i])
            {
                case Steer.Straight:
                    px += l * Math.Cos(pa);
                    py += l * Math.Sin(pa);
                    break;
                case Steer.Left:
                    px += Math.Sin(pa + l) - Math.Sin(pa);
                    py -= Math.Cos(pa + l) - Math.Cos(pa);
                    pa += l;
                    break;
                case Steer.Right:
                    px -= Math.Sin(pa - l) - Math.Sin(pa);
                    py += Math.Cos(pa - l) - Math.Cos(pa);
                    pa -= l;
                    break;
            }
        }

        return Math.Abs(px - x) < 1e-4 && Math.Abs(py - y) < 1e-4 && Math.Abs(WrapPi(pa - phi)) < 1e-4;
    }

    private static double Mod2Pi(double a) => WrapPi(a);

    private static (double R, double Theta) Polar(double x, double y) => (Math.Sqrt((x * x) + (y * y)), Math.Atan2(y, x));

    /// <summary>A way of the solver: up to five pieces with their kinds and signed lengths (unit radius).</summary>
    private sealed record Way(Steer[] Steers, double[] Lengths)
    {
        public double Total
        {
            get
            {
                var t = 0.0;
                foreach (var l in Lengths)
                {
                    t += Math.Abs(l);
                }

                return t;
            }
        }
    }

    /// <summary>Where the families report: a list of words, or only the shortest length when there is no list.</summary>
    private sealed class Sink(List<Way>? into)
    {
        public double Shortest { get; private set; } = double.PositiveInfinity;

        public void Add(Steer[] steers, double[] lengths)
        {
            if (into is not null)
            {
                into.Add(new Way(steers, lengths));
                return;
            }

            var total = 0.0;
            foreach (var l in lengths)
            {
                total += Math.Abs(l);
            }

            Shortest = Math.Min(Shortest, total);
        }
    }

    // Each family is solved for its base word with the goal as it is, and with the goal mirrored (left for right),
    // run backward (time flip), and both.
    private static void Tried(double x, double y, double phi, Sink sink, Func<double, double, double, double[]?> solve, Steer[] word)
    {
        Add(sink, word, solve(x, y, phi), flip: false, mirror: false);
        Add(sink, word, solve(-x, y, -phi), flip: true, mirror: false);
        Add(sink, word, solve(x, -y, -phi), flip: false, mirror: true);
        Add(sink, word, solve(-x, -y, phi), flip: true, mirror: true);
    }

    private static void Add(Sink sink, Steer[] word, double[]? lengths, bool flip, bool mirror)
    {
        if (lengths is null)
        {
            return;
        }

        var steers = new Steer[word.Length];
        var signed = new double[lengths.Length];
        for (var i = 0; i < word.Length; i++)
        {
            steers[i] = mirror ? Mirror(word[i]) : word[i];
            signed[i] = flip ? -lengths[i] : lengths[i];
        }

        sink.Add(steers, signed);
    }

    private static Steer Mirror(Steer s) => s switch
    {
        Steer.Left => Steer.Right,
        Steer.Right => Steer.Left,
        _ => Steer.Straight,
    };

    private static readonly Steer[] LSL = [Steer.Left, Steer.Straight, Steer.Left];
    private static readonly Steer[] LSR = [Steer.Left, Steer.Straight, Steer.Right];
    private static readonly Steer[] LRL = [Steer.Left, Steer.Right, Steer.Left];
    private static readonly Steer[] LRLR = [Steer.Left, Steer.Right, Steer.Left, Steer.Right];
    private static readonly Steer[] LRSL = [Steer.Left, Steer.Right, Steer.Straight, Steer.Left];
    private static readonly Steer[] LRSR = [Steer.Left, Steer.Right, Steer.Straight, Steer.Right];
    private static readonly Steer[] LSRL = [Steer.Left, Steer.Straight, Steer.Right, Steer.Left];
    private static readonly Steer[] RSRL = [Steer.Right, Steer.Straight, Steer.Right, Steer.Left];
    private static readonly Steer[] LRSLR = [Steer.Left, Steer.Right, Steer.Straight, Steer.Left, Steer.Right];

    private static void Csc(double x, double y, double phi, Sink sink)
    {
        Tried(x, y, phi, sink, LpSpLp, LSL);
        Tried(x, y, phi, sink, LpSpRp, LSR);

        // The same words driven from the goal back to the start.
        var (xb, yb) = Backwards(x, y, phi);
        TriedReversed(xb, yb, phi, sink, LpSpLp, LSL);
        TriedReversed(xb, yb, phi, sink, LpSpRp, LSR);
    }

    private static void Ccc(double x, double y, double phi, Sink sink)
    {
        Tried(x, y, phi, sink, LpRmL, LRL);
        var (xb, yb) = Backwards(x, y, phi);
        TriedReversed(xb, yb, phi, sink, LpRmL, LRL);
    }

    private static void Cccc(double x, double y, double phi, Sink sink)
    {
        Tried(x, y, phi, sink, LpRupLumRm, LRLR);
        Tried(x, y, phi, sink, LpRumLumRp, LRLR);
    }

    private static void Ccsc(double x, double y, double phi, Sink sink)
    {
        Tried(x, y, phi, sink, LpRmSmLm, LRSL);
        Tried(x, y, phi, sink, LpRmSmRm, LRSR);
        var (xb, yb) = Backwards(x, y, phi);
        TriedReversed(xb, yb, phi, sink, LpRmSmLm, LRSL, LSRL);
        TriedReversed(xb, yb, phi, sink, LpRmSmRm, LRSR, RSRL);
    }

    private static void Ccscc(double x, double y, double phi, Sink sink) => Tried(x, y, phi, sink, LpRmSLmRp, LRSLR);

    /// <summary>The start as seen from the goal: the goal pose's frame with the start's offset, for words read backward.</summary>
    private static (double X, double Y) Backwards(double x, double y, double phi)
    {
        var c = Math.Cos(phi);
        var s = Math.Sin(phi);
        return ((x * c) + (y * s), (x * s) - (y * c));
    }

    // A word solved from the goal back to the start is the same pieces in the opposite order.
    private static void TriedReversed(double xb, double yb, double phi, Sink sink, Func<double, double, double, double[]?> solve, Steer[] word, Steer[]? reversedWord = null) =>
        Tried(xb, yb, phi, sink, (x, y, p) => Backwards(solve(x, y, p)), reversedWord ?? Reverse(word));

    private static double[]? Backwards(double[]? lengths)
    {
        if (lengths is null)
        {
            return null;
        }

        var reversed = new double[lengths.Length];
        for (var i = 0; i < lengths.Length; i++)
        {
            reversed[i] = lengths[lengths.Length - 1 - i];
        }

        return reversed;
    }

    private static Steer[] Reverse(Steer[] word)
    {
        var r = new Steer[word.Length];
        for (var i = 0; i < word.Length; i++)
        {
            r[i] = word[word.Length - 1 - i];
        }

        return r;
    }

    // The base words. Each returns the signed lengths of its pieces, or null when the word cannot join the two poses.
    private static double[]? LpSpLp(double x, double y, double phi)
    {
        var (u, t) = Polar(x - Math.Sin(phi), y - 1 + Math.Cos(phi));
        if (t < 0)
        {
            return null;
        }

        var v = Mod2Pi(phi - t);
        return v >= 0 ? [t, u, v] : null;
    }

    private static double[]? LpSpRp(double x, double y, double phi)
    {
        var (u1, t1) = Polar(x + Math.Sin(phi), y - 1 - Math.Cos(phi));
        u1 *= u1;
        if (u1 < 4)
        {
            return null;
        }

        var u = Math.Sqrt(u1 - 4);
        var theta = Math.Atan2(2, u);
        var t = Mod2Pi(t1 + theta);
        var v = Mod2Pi(t - phi);
        return t >= 0 && v >= 0 ? [t, u, v] : null;
    }

    private static double[]? LpRmL(double x, double y, double phi)
    {
        var xi = x - Math.Sin(phi);
        var eta = y - 1 + Math.Cos(phi);
        var (u1, theta) = Polar(xi, eta);
        if (u1 > 4)
        {
            return null;
        }

        var u = -2 * Math.Asin(0.25 * u1);
        var t = Mod2Pi(theta + (0.5 * u) + Math.PI);
        var v = Mod2Pi(phi - t + u);
        return t >= 0 && u <= 0 ? [t, u, v] : null;
    }

    private static double[]? LpRupLumRm(double x, double y, double phi)
    {
        var xi = x + Math.Sin(phi);
        var eta = y - 1 - Math.Cos(phi);
        var rho = 0.25 * (2 + Math.Sqrt((xi * xi) + (eta * eta)));
        if (rho > 1)
        {
            return null;
        }

        var u = Math.Acos(rho);
        var (t, v) = Tauomega(u, -u, xi, eta, phi);
        return t >= 0 && v <= 0 ? [t, u, -u, v] : null;
    }

    private static double[]? LpRumLumRp(double x, double y, double phi)
    {
        var xi = x + Math.Sin(phi);
        var eta = y - 1 - Math.Cos(phi);
        var rho = (20 - (xi * xi) - (eta * eta)) / 16;
        if (rho < 0 || rho > 1)
        {
            return null;
        }

        var u = -Math.Acos(rho);
        if (u < -Math.PI / 2)
        {
            return null;
        }

        var (t, v) = Tauomega(u, u, xi, eta, phi);
        return t >= 0 && v >= 0 ? [t, u, u, v] : null;
    }

    private static double[]? LpRmSmLm(double x, double y, double phi)
    {
        var xi = x - Math.Sin(phi);
        var eta = y - 1 + Math.Cos(phi);
        var (rho, theta) = Polar(xi, eta);
        if (rho < 2)
        {
            return null;
        }

        var r = Math.Sqrt((rho * rho) - 4);
        var u = 2 - r;
        var t = Mod2Pi(theta + Math.Atan2(r, -2));
        var v = Mod2Pi(phi - (Math.PI / 2) - t);
        return t >= 0 && u <= 0 && v <= 0 ? [t, -Math.PI / 2, u, v] : null;
    }

    private static double[]? LpRmSmRm(double x, double y, double phi)
    {
        var xi = x + Math.Sin(phi);
        var eta = y - 1 - Math.Cos(phi);
        var (rho, theta) = Polar(-eta, xi);
        if (rho < 2)
        {
            return null;
        }

        var t = theta;
        var u = 2 - rho;
        var v = Mod2Pi(t + (Math.PI / 2) - phi);
        return t >= 0 && u <= 0 && v <= 0 ? [t, -Math.PI / 2, u, v] : null;
    }

    private static double[]? LpRmSLmRp(double x, double y, double phi)
    {
        var xi = x + Math.Sin(phi);
        var eta = y - 1 - Math.Cos(phi);
        var (rho, _) = Polar(xi, eta);
        if (rho < 2)
        {
            return null;
        }

        var u = 4 - Math.Sqrt((rho * rho) - 4);
        if (u > 0)
        {
            return null;
        }

        var t = Mod2Pi(Math.Atan2(((4 - u) * xi) - (2 * eta), (-2 * xi) + ((u - 4) * eta)));
        var v = Mod2Pi(t - phi);
        return t >= 0 && v >= 0 ? [t, -Math.PI / 2, u, -Math.PI / 2, v] : null;
    }

    private static (double T, double V) Tauomega(double u, double v, double xi, double eta, double phi)
    {
        var delta = Mod2Pi(u - v);
        var a = Math.Sin(u) - Math.Sin(delta);
        var b = Math.Cos(u) - Math.Cos(delta) - 1;
        var t1 = Math.Atan2((eta * a) - (xi * b), (xi * a) + (eta * b));
        var t2 = (2 * (Math.Cos(delta) - Math.Cos(v) - Math.Cos(u))) + 3;
        var tau = t2 < 0 ? Mod2Pi(t1 + Math.PI) : Mod2Pi(t1);
        var omega = Mod2Pi(tau - u + v - phi);
        return (tau, omega);
    }
}
