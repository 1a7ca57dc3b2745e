using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Widgets;

namespace Zelvak.Foundation.Kit;

// What the builders of the kit return: the node they made and its working parts, so controllers
// and tests hold these instead of looking children up by path.

/// <summary>A picture (a sprite or an icon).</summary>
public sealed record PictureHandle(Node Node, Image Image);

/// <summary>A painted panel; <see cref="Catcher"/> keeps taps on it from what lies below (null when it lets them through).</summary>
public sealed record PanelHandle(Node Node, PanelArt Art, TouchCatcher? Catcher);

/// <summary>Free text (a name, a number): its font and direction follow the script of the text.</summary>
public sealed record TextHandle(Node Node, Label Label, AnyLangSupport Text)
{
    /// <summary>Shows other free text.</summary>
    public void Set(string? text) => Text.SetLangText(text);
}

/// <summary>A localisation tag shown in the interface language.</summary>
public sealed record TagHandle(Node Node, Label Label, Locale Locale)
{
    /// <summary>Shows another tag.</summary>
    public void Set(string? tag) => Locale.SetLocaleText(tag);
}

/// <summary>A button; <see cref="Label"/> is null for a button that shows an icon or a painted face only.</summary>
public sealed record ButtonHandle(Node Node, Button Button, TagHandle? Label)
{
    /// <summary>The painted face (null for a button over a picture).</summary>
    public ButtonArt? Art => Node.GetComponent<ButtonArt>();
}

/// <summary>An on/off switch: its track changes colour with the state.</summary>
public sealed record ToggleHandle(Node Node, Toggle Toggle, Image Track)
{
    /// <summary>Sets the switch without raising its change, its track coloured to match.</summary>
    public void Set(bool isOn)
    {
        Toggle.SetIsOnWithoutNotify(isOn);
        Track.Color = isOn ? Theme.Colors.ToggleOn : Theme.Colors.ToggleOff;
    }
}

/// <summary>A single-line text field with its localised placeholder.</summary>
public sealed record InputHandle(Node Node, TextInput Input, TagHandle? Placeholder);

/// <summary>A scrolling view whose content stacks its rows in a column (rows made by the screen itself).</summary>
public sealed record ScrollHandle(Node Node, ScrollView Scroll, Stack Rows)
{
    /// <summary>Where rows go.</summary>
    public Node Content => Scroll.Content;
}

/// <summary>A recycling list (rows from a template or rows standing in the content) over a scroll view.</summary>
public sealed record ListHandle<TList>(Node Node, ScrollView Scroll, TList List) where TList : RecyclingList;

/// <summary>A progress bar: a track with a fill from the left, and an optional text on it.</summary>
public sealed record BarHandle(Node Node, Image Track, Image Fill, TextHandle? Text)
{
    /// <summary>The share filled, 0 to 1.</summary>
    public float Value
    {
        get => Fill.FillAmount;
        set => Fill.FillAmount = value;
    }
}

/// <summary>A count badge, hidden while its count is 0 or less.</summary>
public sealed record BadgeHandle(Node Node, Image Back, Label Count, CountHandler Counter)
{
    public void Set(int count) => Counter.UpdateCount(count);
}

/// <summary>A full-screen dim that takes the taps on it.</summary>
public sealed record DimHandle(Node Node, Image Image, TouchCatcher Catcher);

/// <summary>A node that lines up its children in a row or a column.</summary>
public sealed record StackHandle(Node Node, Stack Stack);
