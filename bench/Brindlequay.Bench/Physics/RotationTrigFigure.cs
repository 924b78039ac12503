using System.Diagnostics;
using nkast.Aether.Physics2D.Common;

namespace Brindlequay.Bench;

/// <summary>
/// The engine's rotation cosine and sine (<see cref="Complex.FromAngle"/>) against the runtime's call it replaced,
/// on angles spread as a fight's bodies hold them: most near upright, some lying, a few turned many times.
/// </summary>
public sealed class RotationTrigFigure : IQuickFigure
{
    public string Name => "engine rotation sine and cosine, ours against the runtime's";

    public void Run()
    {
        var random = new Random(17);
        var angles = new float[4096];
        for (int i = 0; i < angles.Length; i++)
        {
            double u = random.NextDouble() * 2 - 1;
            angles[i] = (float)(u * (i % 20 == 0 ? 20.0 : i % 4 == 0 ? Math.PI : 0.8));
        }
        const int Rounds = 40;
        var ours = new List<double>();
        var runtime = new List<double>();
        float sink = 0f;
        for (int pass = 0; pass < 61; pass++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int r = 0; r < Rounds; r++)
                foreach (float a in angles)
                {
                    var q = Complex.FromAngle(a);
                    sink += q.R + q.i;
                }
            long t1 = Stopwatch.GetTimestamp();
            for (int r = 0; r < Rounds; r++)
                foreach (float a in angles)
                {
                    (double s, double c) = Math.SinCos(a);
                    sink += (float)c + (float)s;
                }
            long t2 = Stopwatch.GetTimestamp();
            // The first pass warms both up.
            if (pass == 0) continue;
            double per = 1e9 / Stopwatch.Frequency / (Rounds * (double)angles.Length);
            ours.Add((t1 - t0) * per);
            runtime.Add((t2 - t1) * per);
        }
        ours.Sort();
        runtime.Sort();
        double o = ours[ours.Count / 2], rt = runtime[runtime.Count / 2];
        Console.WriteLine($"  per angle (median of {ours.Count} passes): ours {o:0.0} ns, the runtime's {rt:0.0} ns, ours {100 * (o / rt - 1):+0;-0} % (checksum {sink:0})");
    }
}
