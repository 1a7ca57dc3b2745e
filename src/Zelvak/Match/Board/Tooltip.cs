using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Rules;

namespace Zelvak.Match.Board;

/// <summary>
/// The move-choice bubble over a token with several allowed moves: one button per die value; a tap asks the
/// rules engine to move the token by that value. One per board, shared by every token view.
/// </summary>
public sealed class Tooltip : Component
{
    public const float NUM_WIDTH = 64;
    public const float NUM_GUTTER = 12;
    /// <summary>One number's slot.</summary>
    public const float Slot = NUM_WIDTH + NUM_GUTTER;
    public const float ScreenWidth = 800;
    /// <summary>How far the bubble rises over the token (world units).</summary>
    public const float Rise = 0.1f;
    public const float RiseSeconds = 0.1f;
    public const int MaxNumbers = 6;

    // Set by the tooltip template.
    public Func<Node, TooltipNumber> numberTemplate = null!;
    public Node numberHolder = null!;
    public Color[] tooltipColors = [];
    public Node tooltipBase = null!;
    public Node tooltipShadow = null!;
    /// <summary>The bubble's tip pointing at the token (tinted with the bubble).</summary>
    public Image? tip;
    /// <summary>How high over the token's point the bubble's middle stands.</summary>
    public float lift;
    /// <summary>Height of the bubble (its width follows the number of values).</summary>
    public float bubbleHeight = 88;

    public Image? toolTipBaseImage;
    public readonly List<TooltipNumber> toolTipsNumbers = [];
    public int playerIndex;
    public int tokenIndex;
    bool placed;
    Sequence? rise;

    /// <summary>Makes the six number buttons (the tooltip template calls it once its parts are set).</summary>
    public void Create()
    {
        for (int i = 0; i < MaxNumbers; i++)
        {
            var number = numberTemplate(numberHolder);
            number.toolTipClicked = ToolTipClicked;
            toolTipsNumbers.Add(number);
        }
        PlaceNumbers();
    }

    void PlaceNumbers()
    {
        for (int i = 0; i < toolTipsNumbers.Count; i++)
            toolTipsNumbers[i].Node.LocalPosition = new Vector2(i * Slot, 0);
        toolTipBaseImage = tooltipBase.GetComponent<Image>();
    }

    public override void Start()
    {
        if (placed)
            return;
        PlaceNumbers();
        HideTooltip();
    }

    /// <summary>Opens the bubble over the token at <paramref name="position"/> (world) with one button per entry of <paramref name="moves"/>.</summary>
    public void ShowTokenOptions(Vector2 position, Dictionary<int, int> moves, int playerIndex, int tokenIndex)
    {
        placed = true;
        int n = Math.Min(moves.Count, MaxNumbers);
        this.playerIndex = playerIndex;
        this.tokenIndex = tokenIndex;
        Place(position, n);
        if (toolTipBaseImage != null && playerIndex >= 0 && playerIndex < tooltipColors.Length)
        {
            toolTipBaseImage.Color = tooltipColors[playerIndex];
            if (tip != null)
                tip.Color = tooltipColors[playerIndex];
        }
        Node.SetActive(true);
        Node.SetAsLastSibling();
        float width = BubbleWidth(n);
        Node.Size = new Vector2(width, bubbleHeight);
        foreach (var part in new[] { tooltipBase, tooltipShadow })
        {
            part.Size = new Vector2(width, bubbleHeight);
            if (part.GetComponent<Image>() is { } image)
                image.Sprite = BoardArt.Bubble(width, bubbleHeight);
        }
        int i = 0;
        foreach (int value in moves.Keys)
        {
            if (i >= MaxNumbers)
                break;
            toolTipsNumbers[i].SetNumber(value);
            toolTipsNumbers[i].Node.SetActive(true);
            i++;
        }
        for (; i < MaxNumbers; i++)
            toolTipsNumbers[i].Node.SetActive(false);
        numberHolder.LocalPosition = numberHolder.LocalPosition with { X = HolderX(n) };
    }

    /// <summary>The bubble's width for <paramref name="n"/> values: one slot each and a gutter.</summary>
    public static float BubbleWidth(int n) => Slot * n + NUM_GUTTER;

    /// <summary>Where the number holder stands so that <paramref name="n"/> buttons are centred.</summary>
    public static float HolderX(int n) => (Slot - Slot * n) / 2;

    /// <summary>
    /// How far the bubble moves sideways to stay on the screen: <paramref name="screenX"/> is the token's x in
    /// pixels across a screen <paramref name="screenWidth"/> pixels wide.
    /// </summary>
    public static float EdgeShift(float screenX, float screenWidth, int n)
    {
        float band = screenWidth / ScreenWidth * 120;
        if (screenX > screenWidth - band)
            return -(n - 1) * 0.5f * NUM_WIDTH - NUM_GUTTER * n;
        if (screenX < band)
            return NUM_GUTTER * n + (n - 1) * 0.5f * Slot;
        return 0;
    }

    void Place(Vector2 position, int n)
    {
        // The canvas across the window: pixels from its left edge, and its width in pixels.
        float sx = Screen.WorldToScreen(position).X - Screen.CanvasOffset.X;
        float width = Screen.DesignWidth * Screen.Scale;
        float d = EdgeShift(sx, width, n);
        tooltipBase.LocalPosition = tooltipBase.LocalPosition with { X = d };
        tooltipShadow.LocalPosition = tooltipShadow.LocalPosition with { X = d };
        rise?.Kill();
        Node.Position = position;
        rise = Tween.Sequence().Append(Node.TweenMove(position + new Vector2(0, Rise * Screen.DesignUnitsPerWorldUnit), RiseSeconds));
    }

    public void HideTooltip()
    {
        rise?.Kill();
        rise = null;
        Node.SetActive(false);
    }

    /// <summary>A number's tap: the bubble closes and, while the match runs, the token moves by <paramref name="num"/>.</summary>
    public void ToolTipClicked(int num)
    {
        if (!Node.ActiveInHierarchy)
            return;
        HideTooltip();
        var manager = GameManager.Instance;
        if (manager == null || manager.GetGameState() == GameState.InActive)
            return;
        manager.GetGameEngine()?.TokenClicked(playerIndex, tokenIndex, num);
    }
}

/// <summary>One die-value button of the tooltip.</summary>
public sealed class TooltipNumber : Component
{
    public int number;
    public TextHandle numberLabel = null!;
    public Action<int>? toolTipClicked;

    public void SetNumber(int num)
    {
        number = num;
        numberLabel.Set(num.ToString(CultureInfo.InvariantCulture));
    }

    public void OnNumberClicked() => toolTipClicked?.Invoke(number);
}
