using System.Collections;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;

namespace Zelvak.Foundation.Startup;

/// <summary>
/// The first scene: scales the maker's logo in while "LoadingScene" loads in the background, and
/// lets the loading scene replace it once both the logo sequence and the load are done.
/// </summary>
public sealed class SplashScene : Component
{
    public const string SceneName = "SplashScene";
    public const float LogoDelay = 0.2f;
    public const float LogoDuration = 0.28f;
    public const float LogoHold = 0.5f;

    /// <summary>The logo that is scaled in.</summary>
    public Node? companyName;

    /// <summary>The pending background load of the loading scene.</summary>
    public SceneLoad? asyncLoad;

    public Sequence? logoSequence;

    public override void Start() => StartLogoAnim();

    public void StartLogoAnim()
    {
        StartRoutine(PreloadLoadingScreen());
        var seq = Tween.Sequence();
        if (companyName != null)
            seq.Append(companyName.TweenScale(1f, LogoDuration).SetEase(Ease.OutBack).SetDelay(LogoDelay));
        else
            seq.AppendInterval(LogoDelay + LogoDuration);
        seq.AppendInterval(LogoHold);
        seq.AppendCallback(() =>
        {
            if (asyncLoad != null)
                asyncLoad.AllowSceneActivation = true;
        });
        logoSequence = seq;
    }

    public IEnumerator PreloadLoadingScreen()
    {
        asyncLoad = SceneManager.LoadSceneAsync(LoadingScene.SceneName);
        asyncLoad.AllowSceneActivation = false;
        while (!asyncLoad.IsDone)
            yield return null;
    }
}
