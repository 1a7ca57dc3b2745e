using Zelvak.Engine;
using Zelvak.Engine.UI;

namespace Zelvak.Match.Board;

/// <summary>One home area of the board: it takes the colour of the seat that sits there.</summary>
public abstract class HomeSpace : Component
{
    public abstract void SetHomeColor(Color colour);
}

/// <summary>A home area whose yard and token spots are painted white and tinted with the seat colour.</summary>
public sealed class ZelvakHomeSpace : HomeSpace
{
    /// <summary>The yard of the home area.</summary>
    public Image mainColor = null!;
    /// <summary>Parent of the token spots' images; optional.</summary>
    public Node? smallCircles;

    public override void SetHomeColor(Color colour)
    {
        mainColor.Color = colour;
        if (smallCircles == null)
            return;
        foreach (var child in smallCircles.Children)
            if (child.GetComponent<Image>() is { } image)
                image.Color = colour;
    }
}
