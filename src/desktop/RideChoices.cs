using Lanesplit.Game.Camera;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Desktop;

/// <summary>The rider's choices given on the command line, stored where the game keeps them, before the first screen.</summary>
internal static class RideChoices
{
    public static void Store(HostOptions o, Runtime runtime)
    {
        var prefs = runtime.GetSystem<PreferenceStore>();
        if (o.Bike is int bike) prefs.SetInt(DataStrings._SelectedBike, bike);
        if (o.HelmetView is bool helmet) prefs.SetInt(CameraView.ViewPreference, helmet ? 1 : 0);
        if (o.ReduceMotion is bool reduce) prefs.SetInt(CameraView.ReduceMotionPreference, reduce ? 1 : 0);
    }
}
