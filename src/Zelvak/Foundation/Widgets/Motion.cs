/*
 * Animates UI nodes frame by frame: a steady rotation, a sprite sequence, a pulsing ring and a
 * radial countdown. The components share no state; each advances its own fields in Update by
 * Time.DeltaTime. The sprite sequence and the countdown do nothing until their running flag is
 * set, as Play and StartTimer do, while the rotation and the ring move from their first update.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;

namespace Zelvak.Foundation.Widgets;

/// <summary>Turns its node clockwise at <see cref="speed"/> degrees per second.</summary>
public sealed class Spinner : Component
{
    public int speed = 60;

    public override void Update() => Node.Rotation -= speed * Time.DeltaTime;
}

/// <summary>Shows a list of sprites one after another over <see cref="duration"/> seconds, once or looping.</summary>
public sealed class SpriteFrameAnim : Component
{
    public List<Sprite> spriteFrames = [];
    public float duration;
    public bool isLooping;
    public Image? selfImage;
    public bool isPlaying;
    /// <summary>Seconds per sprite.</summary>
    public float frameRate;
    /// <summary>Seconds on the current sprite.</summary>
    public float currFrame;
    /// <summary>The next sprite to show.</summary>
    public int currSpriteIndex;
    bool created;

    public override void Start() => Create();

    /// <summary>
    /// Runs once, from Start or from an earlier Play, so frameRate keeps the sprite count and
    /// duration of that moment: 4 sprites over 1 second give 0.25.
    /// </summary>
    void Create()
    {
        if (created)
            return;
        created = true;
        selfImage = Node.GetComponent<Image>();
        frameRate = spriteFrames.Count > 0 ? duration / spriteFrames.Count : 0;
    }

    public void Play()
    {
        Create();
        isPlaying = true;
        currFrame = 0;
        currSpriteIndex = 0;
        ShowSprite(0);
    }

    public override void Update()
    {
        if (!isPlaying)
            return;
        if (spriteFrames.Count == 0)
        {
            isPlaying = false;
            return;
        }
        // Zero marks a sprite that is due. The index moves on at once, so it already names the
        // following sprite while this one is visible.
        if (currFrame == 0)
        {
            ShowSprite(currSpriteIndex);
            currSpriteIndex++;
        }
        currFrame += Time.DeltaTime;
        // The overshoot is dropped, not carried over: at 0.25 seconds per sprite and 0.1 second
        // frames, a sprite changes every 0.3 seconds.
        if (currFrame > frameRate)
            currFrame = 0;
        // Reached in the update that shows the last sprite; without looping, playback stops there
        // and that sprite stays on the image.
        if (currSpriteIndex == spriteFrames.Count)
        {
            if (isLooping)
                currSpriteIndex = 0;
            else
                isPlaying = false;
        }
    }

    void ShowSprite(int index)
    {
        if (selfImage != null && index >= 0 && index < spriteFrames.Count)
            selfImage.Sprite = spriteFrames[index];
    }
}

/// <summary>A pulsing ring: grows from <see cref="minScale"/> to <see cref="maxScale"/> and fades out near the end of each pulse.</summary>
public sealed class RingExpand : Component
{
    public float minScale = 0.2f;
    public float maxScale = 3.0f;
    public float currScale;
    public Image? selfComponent;
    public bool activeCrossFade;
    Tween? fade;

    public override void Start()
    {
        currScale = minScale;
        selfComponent = Node.GetComponent<Image>();
        FadeTo(0, 2f);
    }

    public override void Update()
    {
        // Scale grows by 2 per second, so the default 0.2 to 3.0 takes about 1.4 seconds.
        currScale += 2 * Time.DeltaTime;
        if (currScale > maxScale)
        {
            currScale = minScale;
            activeCrossFade = false;
            // The fade must end before alpha is restored, or it would go on dimming the new pulse.
            fade?.Kill();
            if (selfComponent != null)
                selfComponent.Alpha = 1;
        }
        Node.LocalScale = new Vector2(currScale, currScale);
        // With the default maximum the fade starts above scale 2.2; the flag keeps later frames
        // from restarting it.
        if (currScale > maxScale - 0.8f && !activeCrossFade)
        {
            activeCrossFade = true;
            FadeTo(0, 0.1f);
        }
    }

    public void TogglePlay(bool enable)
    {
        if (enable)
        {
            currScale = 0.2f;
            Node.LocalScale = new Vector2(0.2f, 0.2f);
        }
        Node.SetActive(enable);
    }

    void FadeTo(float alpha, float seconds)
    {
        fade?.Kill();
        fade = selfComponent?.TweenFade(alpha, seconds);
    }
}

/// <summary>A radial countdown: the fill grows from the time already gone to full, then <see cref="TimeUp"/> runs.</summary>
public sealed class Timer : Component
{
    public Image? selfImage;
    public bool isRunning;
    public float timeDuration = 30;
    public float stateTime;
    public Action? TimeUp;
    double fill;

    public override void Awake() => SetFill(0);

    /// <summary>Starts with <paramref name="timeLeft"/> of <paramref name="totalTime"/> seconds left; a total of 0 or less starts nothing.</summary>
    public void StartTimer(float timeLeft, float totalTime)
    {
        if (!(totalTime > 0))
        {
            isRunning = false;
            SetFill(0);
            return;
        }
        timeDuration = totalTime;
        stateTime = totalTime - timeLeft;
        // With 10 of 30 seconds left, the fill starts at about 0.67 and stateTime at 20.
        SetFill((totalTime - timeLeft) / (double)totalTime);
        isRunning = true;
    }

    public override void Update()
    {
        if (!isRunning)
            return;
        float dt = Time.DeltaTime;
        SetFill(fill + dt / (double)timeDuration);
        stateTime += dt;
        if (fill >= 1)
        {
            // State is cleared before the callback, so a handler may call StartTimer without
            // having its new countdown wiped.
            isRunning = false;
            SetFill(0);
            TimeUp?.Invoke();
        }
    }

    /// <summary>
    /// Stops without running TimeUp.
    /// </summary>
    public void EndTimer()
    {
        isRunning = false;
        SetFill(0);
    }

    public void PauseTimer() => isRunning = false;

    public void ResumeTimer() => isRunning = timeDuration > 0;

    public float GetTimeLeft() => timeDuration - stateTime;

    public float GetTimeElapsed() => stateTime;

    /// <summary>The fill shown, 0 to 1.</summary>
    public float Fill => (float)fill;

    /// <summary>
    /// The field keeps the raw value that Update adds to; only the image's amount is clamped.
    /// </summary>
    void SetFill(double value)
    {
        fill = value;
        selfImage ??= Node.GetComponent<Image>();
        if (selfImage != null)
            selfImage.FillAmount = (float)Math.Clamp(value, 0, 1);
    }
}
