using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>
/// Where a new node goes in its parent, as one value: a fixed local position (the classic way), a
/// point or edge of the parent with an inward offset, a stretch across one or both axes, or only
/// a size (for children of a <see cref="Stack"/>, which places them). Everything but the fixed
/// position and the bare size is kept by an <see cref="Anchor"/> on the node, so it follows its
/// parent's size.
/// <code>
/// Place.At(0, 196, 580, 76)              // pivot at (0, 196) of the parent's space, 580 x 76
/// Place.TopRight(20, 20, 64, 64)         // 20 in from the right edge, 20 down from the top
/// Place.Bottom(0, 40, 300, 90)           // centred, 40 up from the bottom edge
/// Place.Fill(Insets.All(24))             // the parent's rectangle less 24 on every side
/// Place.StretchX(AnchorY.Top, 0, 110)    // a full-width bar along the top, 110 high
/// Place.Sized(200, 60)                   // a stack child
/// </code>
/// </summary>
public readonly record struct Place
{
    enum Kind { Fixed, Anchored, SizeOnly }

    Kind kind { get; init; }

    public Vector2 Position { get; private init; }
    public Vector2 Size { get; private init; }
    public AnchorX X { get; private init; }
    public AnchorY Y { get; private init; }
    public Insets Margins { get; private init; }

    /// <summary>True when an <see cref="Anchor"/> keeps the node in place.</summary>
    public bool IsAnchored => kind == Kind.Anchored;

    /// <summary>The pivot at a fixed point of the parent's local space (design units, y up).</summary>
    public static Place At(float x, float y, float width, float height) => At(new(x, y), new(width, height));

    public static Place At(Vector2 position, Vector2 size) => new() { kind = Kind.Fixed, Position = position, Size = size };

    /// <summary>Only a size: a <see cref="Stack"/> or other layout places the node.</summary>
    public static Place Sized(float width, float height) => new() { kind = Kind.SizeOnly, Size = new(width, height) };

    /// <summary>Held at an edge or the centre on each axis; the offset points inward from a named edge.</summary>
    public static Place Anchored(AnchorX x, AnchorY y, Vector2 offset, Vector2 size) =>
        new() { kind = Kind.Anchored, X = x, Y = y, Position = offset, Size = size };

    public static Place TopLeft(float x, float y, float width, float height) => Anchored(AnchorX.Left, AnchorY.Top, new(x, y), new(width, height));
    public static Place Top(float x, float y, float width, float height) => Anchored(AnchorX.Center, AnchorY.Top, new(x, y), new(width, height));
    public static Place TopRight(float x, float y, float width, float height) => Anchored(AnchorX.Right, AnchorY.Top, new(x, y), new(width, height));
    public static Place Left(float x, float y, float width, float height) => Anchored(AnchorX.Left, AnchorY.Middle, new(x, y), new(width, height));
    public static Place Center(float x, float y, float width, float height) => Anchored(AnchorX.Center, AnchorY.Middle, new(x, y), new(width, height));
    public static Place Right(float x, float y, float width, float height) => Anchored(AnchorX.Right, AnchorY.Middle, new(x, y), new(width, height));
    public static Place BottomLeft(float x, float y, float width, float height) => Anchored(AnchorX.Left, AnchorY.Bottom, new(x, y), new(width, height));
    public static Place Bottom(float x, float y, float width, float height) => Anchored(AnchorX.Center, AnchorY.Bottom, new(x, y), new(width, height));
    public static Place BottomRight(float x, float y, float width, float height) => Anchored(AnchorX.Right, AnchorY.Bottom, new(x, y), new(width, height));

    /// <summary>Stretched over the whole parent, less the margins.</summary>
    public static Place Fill(Insets margins = default) =>
        new() { kind = Kind.Anchored, X = AnchorX.Stretch, Y = AnchorY.Stretch, Margins = margins };

    /// <summary>Stretched across the parent's width (less <paramref name="left"/> and <paramref name="right"/>), held at <paramref name="y"/>.</summary>
    public static Place StretchX(AnchorY y, float offsetY, float height, float left = 0, float right = 0) =>
        new() { kind = Kind.Anchored, X = AnchorX.Stretch, Y = y, Position = new(0, offsetY), Size = new(0, height), Margins = new(left, right, 0, 0) };

    /// <summary>Stretched over the parent's height (less <paramref name="bottom"/> and <paramref name="top"/>), held at <paramref name="x"/>.</summary>
    public static Place StretchY(AnchorX x, float offsetX, float width, float bottom = 0, float top = 0) =>
        new() { kind = Kind.Anchored, X = x, Y = AnchorY.Stretch, Position = new(offsetX, 0), Size = new(width, 0), Margins = new(0, 0, bottom, top) };

    /// <summary>Sizes and places the node (adding or updating its <see cref="Anchor"/> when anchored).</summary>
    public void ApplyTo(Node node)
    {
        node.Size = Size;
        switch (kind)
        {
            case Kind.Fixed:
                node.LocalPosition = Position;
                break;
            case Kind.Anchored:
                var anchor = node.GetComponent<Anchor>() ?? node.AddComponent<Anchor>();
                anchor.Set(X, Y, Position, Margins);
                break;
        }
    }
}
