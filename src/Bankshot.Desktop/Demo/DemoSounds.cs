using Bankshot.Platform.Audio;

namespace Bankshot.Desktop.Demo;

/// <summary>A quiet looping bed of two bars for the test card, so the sound path runs too.</summary>
public static class DemoSounds
{
    public static AudioClip MusicBed()
    {
        const int Rate = 22050;
        const double Beat = 0.5;
        double[] notes = [220.0, 261.63, 329.63, 261.63, 196.0, 246.94, 293.66, 246.94];
        return AudioClip.Generate("demo-music", (float)(notes.Length * Beat), Rate, t =>
        {
            int i = Math.Min((int)(t / Beat), notes.Length - 1);
            double local = t - i * Beat;
            // A soft pluck: quick rise, slow fall, ending at zero so the loop does not click.
            double env = Math.Min(1.0, local / 0.01) * Math.Exp(-local * 5.0) * Math.Min(1.0, (Beat - local) / 0.01);
            double s = Math.Sin(2 * Math.PI * notes[i] * t) + 0.3 * Math.Sin(4 * Math.PI * notes[i] * t);
            return (float)(0.35 * env * s);
        });
    }
}
