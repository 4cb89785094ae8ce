using System.Collections;
using Lanesplit.Platform;

namespace Lanesplit.Game.Audio;

/// <summary>Swaps the clip of the audio source beside it after a while (an engine's start-up, then its run).</summary>
public sealed class ChangeAudioClip : Component
{
    /// <summary>Seconds of game time.</summary>
    public float waitTime;
    public AudioClip? clipToChange;

    protected override void Awake() => StartCoroutine(Change());

    private IEnumerator Change()
    {
        yield return new WaitForSeconds(waitTime);
        var source = GetComponent<AudioSource>();
        if (source == null) yield break;
        source.Clip = clipToChange;
        if (!source.IsPlaying) source.Play();
    }
}
