namespace Zelvak.Engine.UI;

/// <summary>What a text field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>The digits 0-9 only; the text stays text, so leading zeros are kept.</summary>
    DigitsOnly,
}

/// <summary>The text and caret of a single-line field, with the field's content rules.</summary>
public sealed class TextEditBuffer
{
    readonly System.Text.StringBuilder text = new();

    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    /// <summary>Most characters (UTF-16 units) the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>Caret position as a UTF-16 index, 0..Length.</summary>
    public int Caret { get; private set; }

    public string Text
    {
        get => text.ToString();
        set
        {
            text.Clear();
            Caret = 0;
            Insert(value ?? "");
        }
    }

    public int Length => text.Length;

    /// <summary>Types text at the caret; characters the content type refuses are dropped. Returns true when anything changed.</summary>
    public bool Insert(string typed)
    {
        bool changed = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            int units = pair ? 2 : 1;
            if (Accepts(c, pair) && (CharacterLimit <= 0 || text.Length + units <= CharacterLimit))
            {
                text.Insert(Caret, typed.AsSpan(i, units));
                Caret += units;
                changed = true;
            }
            if (pair) i++;
        }
        return changed;
    }

    bool Accepts(char c, bool surrogatePair)
    {
        if (ContentType == InputContentType.DigitsOnly) return c >= '0' && c <= '9';
        if (surrogatePair) return true;
        if (char.IsSurrogate(c)) return false; // a lone half is not a character
        return !char.IsControl(c);
    }

    /// <summary>Deletes the character before the caret (both halves of a surrogate pair).</summary>
    public bool Backspace()
    {
        if (Caret == 0) return false;
        int units = Caret >= 2 && char.IsLowSurrogate(text[Caret - 1]) && char.IsHighSurrogate(text[Caret - 2]) ? 2 : 1;
        text.Remove(Caret - units, units);
        Caret -= units;
        return true;
    }

    public void MoveCaretToEnd() => Caret = text.Length;
}
