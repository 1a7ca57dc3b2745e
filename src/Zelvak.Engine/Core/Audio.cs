/*
 * Loads sounds through raylib and plays them either as overlapping one-shots or from sources
 * attached to nodes. Clips are cached by path, and each may hold a main sound plus aliases that
 * share its sample data. One-shots borrow whichever of those voices is idle, while a source takes
 * an alias of its own and reuses it between plays. Looping depends on RunFrame being called each
 * frame, since that is what restarts finished voices. Without an audio device clips stay silent,
 * though sources still track whether they are playing.
 */
using Raylib_cs;

namespace Zelvak.Engine;

/// <summary>A loaded sound. Without an audio device it still exists, but plays silently.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Null when the device was not ready at load time or the data could not be decoded; playback
    /// then skips the clip.
    /// </summary>
    internal Sound? Sound;
    internal readonly List<Sound> Aliases = new();

    internal AudioClip(string name, string path)
    {
        Name = name;
        FilePath = path;
    }

    public string Name { get; }
    public string FilePath { get; }
}

/// <summary>
/// Sound. One-shot effects may overlap; <see cref="AudioSource"/> plays a clip looped. When the
/// audio device could not be opened, every call does nothing.
/// </summary>
public static class Audio
{
    internal static readonly string[] ClipExtensions = [".wav", ".ogg", ".mp3"];
    /// <summary>
    /// Limits the aliases only. With the main sound, a clip can have 1 + 8 = 9 one-shots sounding
    /// at once, and a tenth is dropped.
    /// </summary>
    const int MaxVoicesPerClip = 8;
    static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    static bool _paused;

    /// <summary>True once the window host opened the audio device.</summary>
    public static bool DeviceReady { get; internal set; }

    /// <summary>Pauses (true) or resumes every playing sound.</summary>
    public static bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
                return;
            _paused = value;
            if (!DeviceReady)
                return;
            foreach (var clip in Clips.Values)
            {
                foreach (var s in Voices(clip))
                {
                    if (value && Raylib.IsSoundPlaying(s))
                        Raylib.PauseSound(s);
                    else if (!value)
                        Raylib.ResumeSound(s);
                }
            }
        }
    }

    static IEnumerable<Sound> Voices(AudioClip clip)
    {
        if (clip.Sound is { } main)
            yield return main;
        foreach (var a in clip.Aliases)
            yield return a;
    }

    /// <summary>A sound resource ("Sound/click" finds Sound/click.wav, .ogg or .mp3), or null (logged) when missing.</summary>
    public static AudioClip? LoadClip(string path)
    {
        // The key is the path exactly as given and case matters, so two spellings of one path give
        // two clips.
        if (Clips.TryGetValue(path, out var cached))
            return cached;
        var full = Resources.Resolve(path, ClipExtensions);
        if (full == null)
        {
            Log.Warn("sound not found: " + path);
            return null;
        }
        var clip = new AudioClip(path, full);
        if (DeviceReady)
        {
            var sound = Raylib.LoadSound(full);
            if (Raylib.IsSoundValid(sound))
                clip.Sound = sound;
            else
                Log.Warn("sound could not be decoded: " + path);
        }
        // Cached even without a decoded sound, so later calls return the same silent clip. A path
        // that was not found is not cached and is looked up, and logged, again.
        Clips[path] = clip;
        return clip;
    }

    /// <summary>Plays a clip once; plays of the same clip overlap.</summary>
    public static void PlayOneShot(AudioClip? clip, float volume = 1)
    {
        // One-shots asked for while paused are dropped, not held back until resume.
        if (!DeviceReady || clip?.Sound is not { } main || _paused)
            return;
        var voice = FreeVoice(clip, main);
        if (voice is not { } v)
            return;
        Raylib.SetSoundVolume(v, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(v);
    }

    /// <summary>Plays a clip once "at" a world point: the game is flat, so this is a one-shot play.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector2 worldPoint, float volume = 1) =>
        PlayOneShot(clip, volume);

    /// <summary>
    /// Prefers the main sound, then an idle alias, and loads a new alias only when all are busy, so
    /// the pool grows to the largest overlap reached and is kept until Reset.
    /// </summary>
    static Sound? FreeVoice(AudioClip clip, Sound main)
    {
        if (!Raylib.IsSoundPlaying(main))
            return main;
        foreach (var a in clip.Aliases)
            if (!Raylib.IsSoundPlaying(a))
                return a;
        if (clip.Aliases.Count >= MaxVoicesPerClip)
            return null;
        var alias = Raylib.LoadSoundAlias(main);
        clip.Aliases.Add(alias);
        return alias;
    }

    /// <summary>A voice of its own for a looping source (an alias of the clip's sound).</summary>
    internal static Sound? OwnVoice(AudioClip clip)
    {
        if (!DeviceReady || clip.Sound is not { } main)
            return null;
        // Not added to the clip's aliases, so one-shots cannot take it. The caller owns it and
        // must hand it to ReleaseVoice.
        return Raylib.LoadSoundAlias(main);
    }

    internal static void ReleaseVoice(Sound voice)
    {
        if (!DeviceReady)
            return;
        Raylib.StopSound(voice);
        Raylib.UnloadSoundAlias(voice);
    }

    internal static void RunFrame() => AudioSource.RunLoops();

    internal static void Reset()
    {
        _paused = false;
        // Sources go first, then aliases, then main sounds, because an alias must not outlive the
        // sample data it borrows.
        AudioSource.ResetAll();
        if (DeviceReady)
        {
            foreach (var clip in Clips.Values)
            {
                foreach (var a in clip.Aliases)
                    Raylib.UnloadSoundAlias(a);
                if (clip.Sound is { } s)
                    Raylib.UnloadSound(s);
            }
        }
        Clips.Clear();
    }
}

/// <summary>Plays a clip on a node, looped or once; stops when disabled.</summary>
public sealed class AudioSource : Component
{
    static readonly List<AudioSource> Playing = new();
    Sound? _voice;
    /// <summary>
    /// The clip the voice was made from, which can differ from Clip until the next Play.
    /// </summary>
    AudioClip? _voiceClip;
    float _volume = 1;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; } = true;
    public bool PlayOnEnable { get; set; }
    public bool IsPlaying { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            if (_voice is { } v && Audio.DeviceReady)
                Raylib.SetSoundVolume(v, _volume);
        }
    }

    public void Play()
    {
        if (Clip == null)
            return;
        if (_voiceClip != Clip)
            ReleaseVoice();
        _voiceClip = Clip;
        // Reuses the voice when the clip is unchanged, and tries again if an earlier Play got
        // none.
        _voice ??= Audio.OwnVoice(Clip);
        IsPlaying = true;
        if (!Playing.Contains(this))
            Playing.Add(this);
        // While paused the source is only listed as playing; if it loops, RunLoops starts it in
        // the first frame after resume.
        if (_voice is { } v && !Audio.Paused)
        {
            Raylib.SetSoundVolume(v, _volume);
            Raylib.PlaySound(v);
        }
    }

    /// <summary>
    /// Keeps the voice, so a later Play of the same clip needs no new alias.
    /// </summary>
    public void Stop()
    {
        IsPlaying = false;
        Playing.Remove(this);
        if (_voice is { } v && Audio.DeviceReady)
            Raylib.StopSound(v);
    }

    void ReleaseVoice()
    {
        if (_voice is { } v)
            Audio.ReleaseVoice(v);
        _voice = null;
        _voiceClip = null;
    }

    public override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }

    internal static void RunLoops()
    {
        if (!Audio.DeviceReady || Audio.Paused)
            return;
        foreach (var s in Playing.ToArray())
        {
            // A source without a voice is skipped and so still counts as playing until stopped.
            if (s._voice is not { } v || Raylib.IsSoundPlaying(v))
                continue;
            if (s.Loop)
                Raylib.PlaySound(v);
            else
                s.IsPlaying = false;
        }
        Playing.RemoveAll(s => !s.IsPlaying);
    }

    internal static void ResetAll()
    {
        foreach (var s in Playing.ToArray())
            s.ReleaseVoice();
        Playing.Clear();
    }
}
