using System.Numerics;
using Zelvak.Engine;

namespace Zelvak.Foundation.Lists;

/// <summary>One record of a recycling list; subclasses add what the row shows.</summary>
public abstract class BaseScrollData
{
    /// <summary>Local position of the record's row inside the list's content, written by the list when the data is set.</summary>
    public Vector2 scrollPosition;

    public void SetScrollPoint(Vector2 pos) => scrollPosition = pos;

    public Vector2 GetScrollPoint() => scrollPosition;
}

/// <summary>A row view of a recycling list: the list re-points rows at other records as it scrolls.</summary>
public abstract class BaseScrollItem : Component
{
    /// <summary>The row's height in content units; every row of one list has the same.</summary>
    public abstract float GetHeight();

    public abstract float GetWidth();

    /// <summary>Shows a record.</summary>
    public abstract void SetInfo(BaseScrollData data);

    /// <summary>Prepares the row (looks up its parts); may run many times, and runs before the other three.</summary>
    public abstract void Initialise();
}
