/*
 * Moves the demo's box sideways by the current steering and keeps a label of steering and honks.
 * Update does both each frame, while Honk only counts and plays the sound; the label picks up the
 * new count at the next Update.
 */
using Lanesplit.Game.Input;
using Lanesplit.Platform;

namespace Lanesplit.Desktop.Demo;

/// <summary>The demo's yellow box: the steering moves it across the lanes; the button honks.</summary>
public sealed class DemoRider : Component
{
    public Text? Label;
    public AudioClip? Beep;
    public float SideSpeed = 7f;
    public int Clicks;
    /// <summary>
    /// NaN differs from every number, so the first Update with a label always writes it.
    /// </summary>
    private float _shownSteering = float.NaN;
    private int _shownClicks = -1;

    public void Honk()
    {
        Clicks++;
        Runtime.ReportFigures["demoClicks"] = Clicks;
        var source = GetComponent<AudioSource>();
        if (source != null && Beep != null) source.PlayOneShot(Beep, 0.8f);
    }

    protected override void Update()
    {
        float steering = Controls.Steering;
        var p = Transform.Position;
        float limit = DemoScreen.LaneWidth * 2f - 0.6f;
        p.X = MathX.Clamp(p.X + steering * SideSpeed * Time.deltaTime, -limit, limit);
        Transform.Position = p;
        // Rounded as the label shows it, so smaller changes do not rebuild the text.
        float rounded = MathF.Round(steering, 2);
        if (Label != null && (rounded != _shownSteering || Clicks != _shownClicks))
        {
            _shownSteering = rounded;
            _shownClicks = Clicks;
            Label.Content = $"Lanesplit demo\nSteering {rounded:+0.00;-0.00;0.00}   Honks {Clicks}";
        }
    }
}
