using Zelvak.Engine;

namespace Zelvak.Foundation.Media;

/// <summary>
/// Short sound effects by clip name ("Sound/" + name). Each clip is loaded once; a missing clip
/// is remembered as missing and plays nothing. Effects overlap, and all of them stay silent
/// while the engine's global audio pause (the player's sound setting) is on.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private AudioSource? audioSource;

    /// <summary>Plays one clip; tests replace it to watch what is played.</summary>
    internal static Action<AudioClip?> OneShot = clip => Audio.PlayOneShot(clip);

    protected override void SetUp()
    {
        base.SetUp();
        var child = new Node("audio_source", Node);
        audioSource = child.AddComponent<AudioSource>();
        audioSource.Loop = false;
    }

    /// <summary>Plays the named clip once, over whatever is playing.</summary>
    public void PlayEffect(string clipName)
    {
        var clip = GetAudioClip(clipName);
        if (clip != null)
            OneShot(clip);
    }

    /// <summary>The clip "Sound/" + name, loaded on first use; null when there is no such sound.</summary>
    public AudioClip? GetAudioClip(string clipName)
    {
        if (clips.TryGetValue(clipName, out var clip))
            return clip;
        clip = Audio.LoadClip("Sound/" + clipName);
        clips[clipName] = clip;
        return clip;
    }
}
