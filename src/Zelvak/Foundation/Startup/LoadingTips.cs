using Zelvak.Engine;
using Zelvak.Foundation.Localisation;

namespace Zelvak.Foundation.Startup;

/// <summary>Shows the loading tips one after another, in list order from a random start, wrapping after the last.</summary>
public sealed class LoadingTips : Component
{
    /// <summary>Locale tags of the tips; at least one.</summary>
    public List<string> loadingTips = [];
    public Locale? text;
    /// <summary>Seconds between tips.</summary>
    public float changeTipsTime = 4;
    /// <summary>The tip shown next.</summary>
    public int currIndex;
    public float stateTime;
    /// <summary>Picks the first tip: an index below the given count.</summary>
    public Func<int, int> pickStart = n => Random.Shared.Next(n);

    public override void Start()
    {
        if (loadingTips.Count == 0)
            return;
        currIndex = Math.Clamp(pickStart(loadingTips.Count), 0, loadingTips.Count - 1);
        Show(currIndex);
        currIndex++;
    }

    public override void Update()
    {
        if (loadingTips.Count == 0)
            return;
        stateTime += Time.DeltaTime;
        if (stateTime > changeTipsTime)
        {
            stateTime = 0;
            if (currIndex >= loadingTips.Count)
                currIndex = 0;
            Show(currIndex);
            currIndex++;
        }
    }

    /// <summary>The tag on show.</summary>
    public string CurrentTip { get; private set; } = "";

    void Show(int index)
    {
        CurrentTip = loadingTips[index];
        text?.SetLocaleText(CurrentTip);
    }
}
