namespace Quillet.Audio.Synth;

/// <summary>Peak and loudness of a whole rendered song.</summary>
public readonly record struct SongLevels(long Frames, double PeakDb, double RmsDb, double DcOffset)
{
    public double Seconds => Frames / (double)SongStream.SampleRate;
}

public static class SongMeasure
{
    /// <summary>Renders the stream from where it stands to its end and measures it (both channels together).</summary>
    public static SongLevels Measure(SongStream stream)
    {
        var buf = new float[4096 * SongStream.Channels];
        double sumSq = 0, sum = 0;
        float peak = 0;
        long frames = 0;
        int got;
        while ((got = stream.Read(buf)) > 0)
        {
            for (int i = 0; i < got * SongStream.Channels; i++)
            {
                float v = buf[i];
                sumSq += v * (double)v;
                sum += v;
                float a = Math.Abs(v);
                if (a > peak) peak = a;
            }
            frames += got;
        }
        double count = Math.Max(1, frames * SongStream.Channels);
        return new SongLevels(frames, DetMath.ToDb(peak), DetMath.ToDb(Math.Sqrt(sumSq / count)), sum / count);
    }
}
