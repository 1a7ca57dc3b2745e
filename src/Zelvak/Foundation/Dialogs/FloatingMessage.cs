using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Foundation.Localisation;

namespace Zelvak.Foundation.Dialogs;

/// <summary>
/// A message placed in a scene (not a dialog) that shows the tag carried by the "float-message"
/// event and plays the scene's clip for it.
/// </summary>
public sealed class FloatingMessage : Component
{
    public Locale? message;
    /// <summary>The animation with the message's clip; <see cref="clipName"/> names the clip it plays.</summary>
    public ClipAnimator? anim;
    public string clipName = "float";
    public Node? container;

    public override void Awake() => container?.SetActive(false);

    public override void OnEnable() => EventManager.StartListening(EventNames.FloatMessage, PlayMessage);

    // Once the application quits the bus is gone and this does nothing.
    public override void OnDisable() => EventManager.StopListening(EventNames.FloatMessage, PlayMessage);

    public void PlayMessage(EventData? data)
    {
        container?.SetActive(true);
        message?.SetLocaleText((data as EventDataStr)?.value ?? "");
        anim?.Play(clipName);
    }
}
