using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The speed (km/h) and distance (km) labels of the endless and survival runs: each is rewritten
/// only when the number it shows changes, from tables made once, so a frame builds no string.
/// </summary>
internal sealed class RunDisplay
{
    private int _shownSpeed = -1;
    private int _shownTenths = int.MinValue;

    public void Prepare()
    {
        TenthsText.Prepare();
        WholeText.Prepare();
    }

    /// <summary>Kilometres along the road from the start.</summary>
    public static float Kilometres(float z, float startZ, float zDistForOneMeter) => RoadUnits.Kilometres(z - startZ, zDistForOneMeter);

    /// <summary>The body's speed in world units per second as km/h, no decimals.</summary>
    public void ShowSpeed(Text? label, Rigidbody? body, float zDistForOneMeter)
    {
        if (label == null) return;
        float speed = body != null ? body.Velocity.Length() : 0f;
        int kmh = WholeText.Round(RoadUnits.Kmh(speed, zDistForOneMeter));
        if (kmh == _shownSpeed) return;
        _shownSpeed = kmh;
        label.Content = WholeText.Format(kmh);
    }

    /// <summary>Kilometres with one decimal.</summary>
    public void ShowKilometres(Text? label, float km)
    {
        if (label == null) return;
        int tenths = TenthsText.ToTenths(km);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        label.Content = TenthsText.Format(tenths);
    }
}
