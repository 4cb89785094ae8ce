namespace Lanesplit.Platform;

/// <summary>The listener of the runtime on this thread: the master volume.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Runtime.Current.GetSystem<AudioSystem>().ListenerVolume;
        set => Runtime.Current.GetSystem<AudioSystem>().ListenerVolume = value;
    }
}
